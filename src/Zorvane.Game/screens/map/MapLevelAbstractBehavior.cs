using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// A level spot on the map: its button and number. Spots of levels already played show open, the player's level shows
/// reached, and later ones closed (they cannot be tapped). A tap raises <see cref="OnLevelClicked"/> with the level.
/// </summary>
public abstract class MapLevelAbstractBehavior : Behaviour
{
    private sealed class State
    {
        public SimpleIntCallback? levelClicked;
    }

    private static readonly RuntimeState<State> state = new();
    // Level numbers as text, made once each (a chunk coming into view must not build strings).
    private static string[] numbers = [];

    public Button? button;
    public Text? levelNumber;

    public int LevelId { get; private set; }

    /// <summary>Raised with the level index when an open or the current level's spot is tapped.</summary>
    public static event SimpleIntCallback? OnLevelClicked { add => state.Value.levelClicked += value; remove => state.Value.levelClicked -= value; }

    private bool bound;

    // Bound when the spot first runs (its builder sets the button after adding the component).
    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound || button == null) return;
        bound = true;
        button.OnClick.AddListener(OnButtonClicked);
    }

    public virtual void Init(int id)
    {
        Bind();
        LevelId = id;
        if (levelNumber != null) levelNumber.Value = NumberOf(id + 1);
        int reached = MapBehavior.MaxLevelReached;
        if (id < reached) InitOpen();
        else if (id == reached) InitCurrent();
        else InitClose();
    }

    public virtual void OnButtonClicked()
    {
        BoardFeedback.PlaySound("button_sound");
        state.Value.levelClicked?.Invoke(LevelId);
    }

    public abstract void InitOpen();
    public abstract void InitClose();
    public abstract void InitCurrent();

    /// <summary>The text of a level number, kept once made.</summary>
    public static string NumberOf(int number)
    {
        if (number < 0) return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (number >= numbers.Length)
        {
            var grown = new string[Math.Max(number + 1, Math.Max(256, numbers.Length * 2))];
            numbers.CopyTo(grown, 0);
            numbers = grown;
        }
        return numbers[number] ??= number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
