namespace Tugfield.Game.Services;

/// <summary>Advertising actions, with the analytics service's published values.</summary>
public enum VextraAdAction { Clicked = 1, Show = 2, FailedShow = 3, RewardReceived = 4, Request = 5, Loaded = 6 }

/// <summary>Advertising types, with the analytics service's published values.</summary>
public enum VextraAdType { Video = 1, RewardedVideo = 2, Playable = 3, Interstitial = 4, OfferWall = 5, Banner = 6 }
