namespace Zorvane;

/// <summary>A callback without arguments and without result: events and completion callbacks everywhere.</summary>
public delegate void SimpleCallback();

public delegate void SimpleBoolCallback(bool value);

public delegate void SimpleIntCallback(int value);

public delegate void SimpleFloatCallback(float value);

public delegate void SimpleStringCallback(string value);
