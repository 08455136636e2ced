/*
 * Declares the stored values that remember which tutorial steps the player has been through, and
 * gathers them in Table under the name "tutorials". Most are flags that start as false; Tutorial
 * is a number, which TutorialHandler reads and writes as 1 for done. Keys that a full reset must
 * clear carry ResetTo = 0, given through Resettable or, for Tutorial, directly. The quoted names
 * identify the saved values, so changing one makes existing progress read as not done.
 */
using Brickmoor.Core;

namespace Brickmoor.Tutorials;

/// <summary>The tutorials' keys; the full reset plays the start, visitor and manager tutorials again.</summary>
public static class TutorialKeys
{
    /// <summary>
    /// Shared by TutorialHandler and SmartTabUiTutorial: once either layout has stored 1, the start
    /// tutorial stays away in both.
    /// </summary>
    public static readonly StoredKey Tutorial = StoredKey.Int("tutorial", 0, min: 0) with { ResetTo = 0 };
    public static readonly StoredKey IsVisitorTutorialComplete = Resettable("IsVisitorTutorialComplete");
    public static readonly StoredKey IsDeliveryManagerTableClicked = Resettable("IsDeliveryManagerTableClicked");
    public static readonly StoredKey IsDeliveryManagerStartWorking = Resettable("IsDeliveryManagerStartWorking");
    public static readonly StoredKey IsDeliveryManagerSelectedClicked = Resettable("IsDeliveryManagerSelectedClicked");
    public static readonly StoredKey IsDeliveryManagerOkButtonClicked = Resettable("IsDeliveryManagerOkButtonClicked");
    public static readonly StoredKey IsDeliveryManagerHireButtonClicked = Resettable("IsDeliveryManagerHireButtonClicked");
    public static readonly StoredKey IsDeliveryManagerAssignButtonClicked = Resettable("IsDeliveryManagerAssignButtonClicked");
    public static readonly StoredKey IsTruckCallingTutorialCompleted = Resettable("IsTruckCallingTutorialCompleted");
    /// <summary>
    /// From here on the keys are plain flags without a ResetTo, unlike the delivery chain above.
    /// </summary>
    public static readonly StoredKey EarningTutorial = StoredKey.Flag("EarningTutorial", false);
    public static readonly StoredKey IsWorkerTutorialCompleted = StoredKey.Flag("IsWorkerTutorialCompleted", false);
    public static readonly StoredKey LevelUpTutorialCompleted = StoredKey.Flag("LevelUpTutorialCompleted", false);

    public static readonly StoredKey IsWelcomeTutorialCompleted = StoredKey.Flag("IsWelcomeTutorialCompleted", false);
    /// <summary>
    /// A different stored value from LevelUpTutorialCompleted above; the two names are easily
    /// swapped, and the compiler would not notice.
    /// </summary>
    public static readonly StoredKey IsLevelUpTutorialCompleted = StoredKey.Flag("IsLevelUpTutorialCompleted", false);
    public static readonly StoredKey IsSmartUiTutorialCompleted = StoredKey.Flag("IsSmartUiTutorialCompleted", false);
    public static readonly StoredKey IsWorldSceneTutorialComplete = StoredKey.Flag("IsWorldSceneTutorialComplete", false);
    /// <summary>The player turned the tutorials off in the settings.</summary>
    public static readonly StoredKey TutorialsSkipped = StoredKey.Flag("TutorialsSkipped", false);

    // The worker-manager chain; the delivery chain's keys are above.
    public static readonly StoredKey IsTableClicked = StoredKey.Flag("IsTableClicked", false);
    /// <summary>
    /// The names match the delivery chain's except for its "IsDeliveryManager" prefix, so check
    /// which chain a step belongs to before using one.
    /// </summary>
    public static readonly StoredKey IsHireButtonClicked = StoredKey.Flag("IsHireButtonClicked", false);
    public static readonly StoredKey IsManagerSelectedClicked = StoredKey.Flag("IsManagerSelectedClicked", false);
    public static readonly StoredKey IsOkButtonClicked = StoredKey.Flag("IsOkButtonClicked", false);
    public static readonly StoredKey IsAssignButtonClicked = StoredKey.Flag("IsAssignButtonClicked", false);
    public static readonly StoredKey IsWorkerManagerStartWorking = StoredKey.Flag("IsWorkerManagerStartWorking", false);

    /// <summary>
    /// The with expression copies the flag and changes only ResetTo, where 0 stands for false.
    /// </summary>
    private static StoredKey Resettable(string key) => StoredKey.Flag(key, false) with { ResetTo = 0 };

    /// <summary>
    /// Has to stay below the keys: static fields are initialised in the order they are written, so
    /// a key declared after this line would still be unset when the table is built. A new key must
    /// be added both above and in this list.
    /// </summary>
    public static readonly KeyTable Table = new("tutorials",
        Tutorial, IsVisitorTutorialComplete,
        IsDeliveryManagerTableClicked, IsDeliveryManagerStartWorking, IsDeliveryManagerSelectedClicked,
        IsDeliveryManagerOkButtonClicked, IsDeliveryManagerHireButtonClicked, IsDeliveryManagerAssignButtonClicked,
        IsTruckCallingTutorialCompleted, EarningTutorial, IsWorkerTutorialCompleted, LevelUpTutorialCompleted,
        IsWelcomeTutorialCompleted, IsLevelUpTutorialCompleted, IsSmartUiTutorialCompleted, IsWorldSceneTutorialComplete, TutorialsSkipped,
        IsTableClicked, IsHireButtonClicked, IsManagerSelectedClicked, IsOkButtonClicked, IsAssignButtonClicked, IsWorkerManagerStartWorking);
}
