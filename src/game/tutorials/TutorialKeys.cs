using Brickmoor.Core;

namespace Brickmoor.Tutorials;

/// <summary>The tutorials' keys; the full reset plays the start, visitor and manager tutorials again.</summary>
public static class TutorialKeys
{
    public static readonly StoredKey Tutorial = StoredKey.Int("tutorial", 0, min: 0) with { ResetTo = 0 };
    public static readonly StoredKey IsVisitorTutorialComplete = Resettable("IsVisitorTutorialComplete");
    public static readonly StoredKey IsDeliveryManagerTableClicked = Resettable("IsDeliveryManagerTableClicked");
    public static readonly StoredKey IsDeliveryManagerStartWorking = Resettable("IsDeliveryManagerStartWorking");
    public static readonly StoredKey IsDeliveryManagerSelectedClicked = Resettable("IsDeliveryManagerSelectedClicked");
    public static readonly StoredKey IsDeliveryManagerOkButtonClicked = Resettable("IsDeliveryManagerOkButtonClicked");
    public static readonly StoredKey IsDeliveryManagerHireButtonClicked = Resettable("IsDeliveryManagerHireButtonClicked");
    public static readonly StoredKey IsDeliveryManagerAssignButtonClicked = Resettable("IsDeliveryManagerAssignButtonClicked");
    public static readonly StoredKey IsTruckCallingTutorialCompleted = Resettable("IsTruckCallingTutorialCompleted");
    public static readonly StoredKey EarningTutorial = StoredKey.Flag("EarningTutorial", false);
    public static readonly StoredKey IsWorkerTutorialCompleted = StoredKey.Flag("IsWorkerTutorialCompleted", false);
    public static readonly StoredKey LevelUpTutorialCompleted = StoredKey.Flag("LevelUpTutorialCompleted", false);

    private static StoredKey Resettable(string key) => StoredKey.Flag(key, false) with { ResetTo = 0 };

    public static readonly KeyTable Table = new("tutorials",
        Tutorial, IsVisitorTutorialComplete,
        IsDeliveryManagerTableClicked, IsDeliveryManagerStartWorking, IsDeliveryManagerSelectedClicked,
        IsDeliveryManagerOkButtonClicked, IsDeliveryManagerHireButtonClicked, IsDeliveryManagerAssignButtonClicked,
        IsTruckCallingTutorialCompleted, EarningTutorial, IsWorkerTutorialCompleted, LevelUpTutorialCompleted);
}
