namespace Brickmoor.Config;

public enum MemberKind { Int, Float, Bool, String }

/// <summary>How a member of "DefaultValues" is written into its setting.</summary>
public enum DefaultRule
{
    /// <summary>Not written as a default.</summary>
    None,
    /// <summary>Written unchanged, 0 or false included, when the document gives it.</summary>
    Always,
    /// <summary>Written through the setting's zero rule.</summary>
    IfNotZero,
    IfAbove0,
    /// <summary>"bonus_timed_frequency_s": above 0 and only when "bonus_timed_frequency" is not.</summary>
    IfAbove0UnlessPrimary,
    IfNotEmpty,
    /// <summary>A boolean whose text switch ("…_s") may override it.</summary>
    SwitchWithText,
    /// <summary>The text switch of a <see cref="SwitchWithText"/> member; applied with it.</summary>
    TextOfSwitch,
}

/// <summary>How a member of a joined test case is written into its setting.</summary>
public enum TestRule
{
    None,
    IfTrue,
    IfAbove0,
    IfNotEmpty,
    /// <summary>"enabled" sets 1, "disabled" sets 0, any other text nothing.</summary>
    EnabledDisabled,
}

/// <summary>One member of the remote document's value records.</summary>
/// <param name="KindInTest">The member's kind inside a test case ("free_mgr_timer" is a float in the defaults, an integer in test cases).</param>
/// <param name="Partner">For a switch and its text: the other member of the pair.</param>
/// <param name="OwnRange">The member's values where it feeds no setting; a member with a target takes the setting's range.</param>
public sealed record DocumentMember(
    string Name, MemberKind Kind, bool InDefaults, bool InTests, Setting? Target,
    DefaultRule Default, TestRule Test, MemberKind? KindInTest = null, string? Partner = null, ValueRange? OwnRange = null)
{
    public MemberKind TestKind => KindInTest ?? Kind;

    /// <summary>The values the member may carry; null for a boolean, which its JSON type already bounds.</summary>
    public ValueRange? Range => OwnRange ?? (Kind == MemberKind.Bool ? null
        : Kind == MemberKind.String && Default is DefaultRule.TextOfSwitch ? DocumentMembers.SwitchText
        : Target is { } target ? SettingsTable.Row(target).Range : null);

    /// <summary>
    /// Whether <paramref name="value"/> is the rule's way of leaving the setting alone (0 where the
    /// member is written only when not 0 or above 0, empty text where only when not empty), so no
    /// range applies to it.
    /// </summary>
    public bool LeavesAlone(object value, bool test) => value switch
    {
        int i when i == 0 => ZeroLeavesAlone(test),
        float f when f == 0f => ZeroLeavesAlone(test),
        string s when s.Length == 0 => test ? Test == TestRule.IfNotEmpty : Default == DefaultRule.IfNotEmpty,
        _ => false,
    };

    private bool ZeroLeavesAlone(bool test) => test
        ? Test == TestRule.IfAbove0
        : Default is DefaultRule.IfNotZero or DefaultRule.IfAbove0 or DefaultRule.IfAbove0UnlessPrimary;

    public MemberKind KindIn(bool test) => test ? TestKind : Kind;
}

/// <summary>The members of "DefaultValues" and of each test case, in the order they are applied.</summary>
public static class DocumentMembers
{
    public const string Id = "id";
    public const string PanelSize = "panel_size";
    public const string AbTestUsers = "ab_test_users";

    /// <summary>Cohort identifiers are stored as they come ("test_id"), so only short, plain ones are taken.</summary>
    public const int MaxIdLength = 64;
    /// <summary>A weight of the cohort draw; a huge one would overflow the sum of weights.</summary>
    public const int MaxPanelSize = 1_000_000;

    internal static readonly ValueRange SwitchText = ValueRange.Text(64);
    private static readonly ValueRange UnusedText = ValueRange.Text(256);

    public static readonly IReadOnlyList<DocumentMember> All = Build();

    private static readonly Dictionary<string, DocumentMember> ByName = All.ToDictionary(m => m.Name, StringComparer.Ordinal);

    public static DocumentMember? Find(string name) => ByName.GetValueOrDefault(name);

    public static DocumentMember Get(string name) => ByName[name];

    private static List<DocumentMember> Build()
    {
        var list = new List<DocumentMember>();
        void Both(string name, MemberKind kind, Setting target, DefaultRule d, TestRule t, MemberKind? kindInTest = null, string? partner = null) =>
            list.Add(new DocumentMember(name, kind, true, true, target, d, t, kindInTest, partner));
        void Flag(string name, Setting target) => Both(name, MemberKind.Bool, target, DefaultRule.Always, TestRule.IfTrue);

        list.Add(new DocumentMember(Id, MemberKind.String, false, true, null, DefaultRule.None, TestRule.None, OwnRange: ValueRange.Identifier(MaxIdLength)));
        list.Add(new DocumentMember(PanelSize, MemberKind.Int, false, true, null, DefaultRule.None, TestRule.None, OwnRange: ValueRange.Between(0, MaxPanelSize)));
        // A percent threshold of a draw from 0 to 100.
        list.Add(new DocumentMember(AbTestUsers, MemberKind.Int, true, false, null, DefaultRule.None, TestRule.None, OwnRange: ValueRange.Between(0, 100)));

        foreach (var (name, target) in new[]
        {
            ("rating_display_1", Setting.Rating_display_1), ("rating_display_2", Setting.Rating_display_2),
            ("rating_display_3", Setting.Rating_display_3), ("rating_time_delay", Setting.Rating_time_delay),
            ("rating_frequency", Setting.Rating_frequency),
        })
            list.Add(new DocumentMember(name, MemberKind.Int, true, false, target, DefaultRule.IfNotZero, TestRule.None));

        Flag("interstital_levelup", Setting.Interstital_levelup);
        Both("inter_pause_after_RV", MemberKind.Int, Setting.Inter_pause_after_RV, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("interstitial_frequency", MemberKind.Int, Setting.Interstitial_frequency, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("interstitial_first_delay", MemberKind.Int, Setting.Interstitial_first_delay, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("interstitial_first_level", MemberKind.Int, Setting.Interstitial_first_level, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("upgrade_time_seconds", MemberKind.Int, Setting.Upgrade_time_seconds, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Flag("bonus_permanent_double", Setting.Bonus_permanent_double);
        Flag("bonus_timed_loop", Setting.Bonus_timed_loop);
        Both("bonus_timed_frequency", MemberKind.Int, Setting.Bonus_timed_frequency, DefaultRule.IfAbove0, TestRule.IfAbove0);
        Both("bonus_timed_frequency_s", MemberKind.Int, Setting.Bonus_timed_frequency, DefaultRule.IfAbove0UnlessPrimary, TestRule.IfAbove0);
        Both("bonus_timed_delay", MemberKind.Int, Setting.Bonus_timed_delay, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("bonus_golden", MemberKind.Bool, Setting.Bonus_golden, DefaultRule.SwitchWithText, TestRule.IfTrue, partner: "bonus_golden_s");
        Both("bonus_team", MemberKind.Bool, Setting.Bonus_team, DefaultRule.SwitchWithText, TestRule.IfTrue, partner: "bonus_team_s");
        Both("bonus_speed", MemberKind.Bool, Setting.Bonus_speed, DefaultRule.SwitchWithText, TestRule.IfTrue, partner: "bonus_speed_s");
        Both("bonus_golden_s", MemberKind.String, Setting.Bonus_golden, DefaultRule.TextOfSwitch, TestRule.EnabledDisabled, partner: "bonus_golden");
        Both("bonus_team_s", MemberKind.String, Setting.Bonus_team, DefaultRule.TextOfSwitch, TestRule.EnabledDisabled, partner: "bonus_team");
        Both("bonus_speed_s", MemberKind.String, Setting.Bonus_speed, DefaultRule.TextOfSwitch, TestRule.EnabledDisabled, partner: "bonus_speed");
        Both("building_order", MemberKind.String, Setting.Building_order, DefaultRule.IfNotEmpty, TestRule.IfNotEmpty);
        Both("max_worker_order", MemberKind.String, Setting.Max_worker_order, DefaultRule.IfNotEmpty, TestRule.IfNotEmpty);
        // Read by nothing; they only count when deciding whether a test case is filled.
        list.Add(new DocumentMember("bonus_falling", MemberKind.String, true, true, null, DefaultRule.None, TestRule.None, OwnRange: UnusedText));
        list.Add(new DocumentMember("falling_bonus_frequency", MemberKind.Int, true, true, null, DefaultRule.None, TestRule.None, OwnRange: ValueRange.Between(0, SettingsTable.Day)));
        Flag("bonus_vip", Setting.Bonus_vip);
        Both("bonus_vip_min_world", MemberKind.Int, Setting.Bonus_vip_min_world, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("bonus_vip_delay", MemberKind.Int, Setting.Bonus_vip_delay, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("bonus_vip_frequency", MemberKind.Int, Setting.Bonus_vip_frequency, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("bonus_vip_min", MemberKind.Int, Setting.Bonus_vip_min, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("bonus_vip_max", MemberKind.Int, Setting.Bonus_vip_max, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Flag("idle_production", Setting.Idle_production);
        Flag("offline_earnings", Setting.Offline_earnings);
        Flag("global_prestige", Setting.Global_prestige);
        Flag("notifications", Setting.Notifications);
        Both("building_price", MemberKind.Float, Setting.Building_price, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("idle_production_mul", MemberKind.Float, Setting.Idle_production_mul, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("OE_hours_cap", MemberKind.Float, Setting.OE_Hours_cap, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("OE_multiplier", MemberKind.Float, Setting.OE_Multiplier, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("prestige_bonus_percent", MemberKind.Float, Setting.Prestige_bonus_percent, DefaultRule.IfNotZero, TestRule.IfAbove0);
        Both("visitor_time_order", MemberKind.String, Setting.Visitor_time_order, DefaultRule.IfNotEmpty, TestRule.IfNotEmpty);
        Flag("christmas_event", Setting.Christmas_event);
        Both("gem_bonus_reward_order", MemberKind.String, Setting.Gem_bonus_reward_order, DefaultRule.IfNotEmpty, TestRule.IfNotEmpty);
        Both("gem_bonus_time_order", MemberKind.String, Setting.Gem_bonus_time_order, DefaultRule.IfNotEmpty, TestRule.IfNotEmpty);
        Flag("smart_ui", Setting.SmartUi);
        Flag("smart_ui_ornaments", Setting.SmartUiOrnaments);
        Flag("truck_upgrades", Setting.TruckUpgrades);
        Both("upgrade_seconds_tr", MemberKind.Int, Setting.UpgradeSecondsTr, DefaultRule.Always, TestRule.IfAbove0);
        foreach (var (name, target) in new[]
        {
            ("TruckCalling_start_parameter", Setting.TruckCallingStartParameter),
            ("TruckCalling_step_parameter", Setting.TruckCallingStepParameter),
            ("TruckCalling_priceFactor", Setting.TruckCallingPriceFactor),
            ("TruckTimeToArrive_start_parameter", Setting.TruckTimeToArriveStartParameter),
            ("TruckTimeToArrive_step_parameter", Setting.TruckTimeToArriveStepParameter),
            ("TruckTimeToArrive_priceFactor", Setting.TruckTimeToArrivePriceFactor),
            ("BrickQuality_start_parameter", Setting.BrickQualityStartParameter),
            ("BrickQuality_step_parameter", Setting.BrickQualityStepParameter),
            ("BrickQuality_priceFactor", Setting.BrickQualityPriceFactor),
            ("truck_bonus_frequency", Setting.TruckBonusFrequency),
        })
            Both(name, MemberKind.Float, target, DefaultRule.Always, TestRule.IfAbove0);
        Both("free_gems_quantity", MemberKind.Int, Setting.FreeGemsQuantity, DefaultRule.Always, TestRule.IfAbove0);
        Flag("workers_manager", Setting.Workers_manager);
        Flag("trucks_manager", Setting.Trucks_manager);
        Flag("free_mgr_limit", Setting.FreeManagerLimit);
        Both("free_mgr_timer", MemberKind.Float, Setting.FreeManagerTimer, DefaultRule.Always, TestRule.IfAbove0, kindInTest: MemberKind.Int);
        Both("rare_mgr_price", MemberKind.Int, Setting.RareManagerPrice, DefaultRule.Always, TestRule.IfAbove0);
        Both("epic_mgr_price", MemberKind.Int, Setting.EpicManagerPrice, DefaultRule.Always, TestRule.IfAbove0);
        Flag("useNewShop", Setting.UseNewShop);
        Flag("newSound", Setting.NewSound);
        Flag("smartTabUi", Setting.SmartTabUi);
        Flag("early_manager", Setting.Early_manager);
        return list;
    }
}
