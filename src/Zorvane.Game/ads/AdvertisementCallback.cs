namespace Zorvane;

/// <summary>The result of an advert: true when it was shown through (for a rewarded video: the reward is earned).</summary>
public delegate void AdvertisementCallback(bool success);
