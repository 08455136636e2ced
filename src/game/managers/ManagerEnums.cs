namespace Brickmoor.Core;

/// <summary>The kind of a manager.</summary>
public enum Manager { WorkerManager = 0, DeliveryManager = 1, None = 2 }

/// <summary>A manager's rarity.</summary>
public enum Rank { None = 0, Ordinary = 1, Rare = 2, Epic = 3, Legendary = 4 }

/// <summary>The route a manager was hired by.</summary>
public enum NewManager { VideoAdManager = 0, Gem100 = 1, Gem300 = 2 }

/// <summary>The assigned manager's power: on, resting, or ready to start.</summary>
public enum WorkingState { Working = 0, Waiting = 1, Ready = 2 }
