/*
 * Exercises the static event bus: which listeners a raise reaches, in what order, and what happens
 * when the list changes during a raise or from several threads. The Channels table pairs each
 * event with its add, remove and raise calls, so the theories run the same checks on every row.
 * Listeners write their id to the shared _calls list, and the tests compare that list. Because the
 * bus belongs to the whole process, its state is reset around each test.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Bus = Brickmoor.Core.EventManagerScript;

namespace Brickmoor.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class EventManagerScriptTests : IDisposable
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// The test class is created anew for each test, so this reset and the one in Dispose bracket
    /// every case. Without them a listener left by one test would hear the raises of the next.
    /// </summary>
    public EventManagerScriptTests() => AppStatics.ResetAll();
    public void Dispose() => AppStatics.ResetAll();

    /// <summary>A listener bound to its own object, as components are.</summary>
    private sealed class Listener(string id, List<string> calls)
    {
        /// <summary>
        /// Runs after the id is recorded, which lets a test change the listener list in the middle
        /// of a raise.
        /// </summary>
        public Action? During;
        public void Heard() { calls.Add(id); During?.Invoke(); }
        public void HeardPower(ManagerType type) => calls.Add(id + ":" + type);
    }

    /// <summary>
    /// Add and Remove each build a new delegate from the listener's method. Removal still works
    /// because delegates compare by target object and method, not by reference.
    /// </summary>
    private sealed record Channel(string Name, Action<Listener> Add, Action<Listener> Remove, Action Raise);

    /// <summary>
    /// The two power channels carry a ManagerType, so they use HeardPower and raise a fixed kind. A
    /// channel added to the bus is covered by the theories only once it has a row here.
    /// </summary>
    private static readonly Channel[] Channels =
    [
        new("OnMoneyUpdated", l => Bus.OnMoneyUpdated += l.Heard, l => Bus.OnMoneyUpdated -= l.Heard, Bus.MoneyUpdateCalled),
        new("OnWorkerUpdated", l => Bus.OnWorkerUpdated += l.Heard, l => Bus.OnWorkerUpdated -= l.Heard, Bus.WorkerUpdateButtonClick),
        new("LanguageUpdater", l => Bus.LanguageUpdater += l.Heard, l => Bus.LanguageUpdater -= l.Heard, Bus.UpdateLanguage),
        new("OnBrickMaterialUpdate", l => Bus.OnBrickMaterialUpdate += l.Heard, l => Bus.OnBrickMaterialUpdate -= l.Heard, Bus.BrickMaterialUpdated),
        new("OnTruckFrequencyUpdate", l => Bus.OnTruckFrequencyUpdate += l.Heard, l => Bus.OnTruckFrequencyUpdate -= l.Heard, Bus.TruckFrequencyUpdated),
        new("OnTruckUpdate", l => Bus.OnTruckUpdate += l.Heard, l => Bus.OnTruckUpdate -= l.Heard, Bus.TruckUpdated),
        new("OnNotificationUpdate", l => Bus.OnNotificationUpdate += l.Heard, l => Bus.OnNotificationUpdate -= l.Heard, Bus.ShowNotification),
        new("DeliveryManagerPowerOn", l => Bus.DeliveryManagerPowerOn += l.HeardPower, l => Bus.DeliveryManagerPowerOn -= l.HeardPower, () => Bus.DeliverManagerPowerOn(ManagerType.BrickQuality)),
        new("DeliveryManagerPowerOff", l => Bus.DeliveryManagerPowerOff += l.HeardPower, l => Bus.DeliveryManagerPowerOff -= l.HeardPower, () => Bus.DeliverManagerPowerOff(ManagerType.TruckFrequency)),
        new("UpdateEmpText", l => Bus.UpdateEmpText += l.Heard, l => Bus.UpdateEmpText -= l.Heard, Bus.UpdateEmployeeStatsText),
        new("OnBuildingProgressFirst", l => Bus.OnBuildingProgressFirst += l.Heard, l => Bus.OnBuildingProgressFirst -= l.Heard, Bus.BuildingFirstPercentCompleted),
        new("OnBuildingProgressSecond", l => Bus.OnBuildingProgressSecond += l.Heard, l => Bus.OnBuildingProgressSecond -= l.Heard, Bus.BuildingSecondPercentCompleted),
    ];

    /// <summary>
    /// The rows carry an index because Channel is private and could not appear in the type of a
    /// public member.
    /// </summary>
    public static TheoryData<int> ChannelIndexes => new(Enumerable.Range(0, Channels.Length));

    [Theory]
    [MemberData(nameof(ChannelIndexes))]
    public void Each_raise_reaches_only_its_own_channel(int index)
    {
        foreach (var c in Channels) c.Add(new Listener(c.Name, _calls));
        Channels[index].Raise();
        var only = Assert.Single(_calls);
        // Compares only the beginning because the power channels record more than their name, for
        // example "DeliveryManagerPowerOn:BrickQuality".
        Assert.StartsWith(Channels[index].Name, only);
    }

    [Theory]
    [MemberData(nameof(ChannelIndexes))]
    public void Raising_without_listeners_does_nothing_and_removing_an_absent_listener_is_harmless(int index)
    {
        var c = Channels[index];
        c.Raise();
        var l = new Listener("a", _calls);
        c.Remove(l);
        c.Add(l);
        c.Remove(l);
        // The second removal finds nothing to remove and must neither throw nor disturb the
        // channel.
        c.Remove(l);
        c.Raise();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Listeners_run_in_order_and_removal_takes_the_last_equal_entry()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        Bus.OnMoneyUpdated += a.Heard;
        Bus.OnMoneyUpdated += b.Heard;
        Bus.OnMoneyUpdated += a.Heard;
        Bus.MoneyUpdateCalled();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // Two entries equal this one. Taking the last turns a, b, a into a, b; taking the first
        // would leave b, a.
        Bus.OnMoneyUpdated -= a.Heard;
        Bus.MoneyUpdateCalled();
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void The_same_method_on_another_object_is_another_listener()
    {
        var a = new Listener("a", _calls);
        var twin = new Listener("twin", _calls);
        Bus.OnWorkerUpdated += a.Heard;
        Bus.OnWorkerUpdated -= twin.Heard;
        Bus.WorkerUpdateButtonClick();
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_is_followed_in_that_raise_and_gone_from_the_next()
    {
        var tutorial = new Listener("tutorial", _calls);
        var hud = new Listener("hud", _calls);
        // A raise works through the list as it stood when it began. The removal makes a new list
        // for later raises, so hud is neither skipped now nor lost afterwards.
        tutorial.During = () => Bus.OnMoneyUpdated -= tutorial.Heard;
        Bus.OnMoneyUpdated += tutorial.Heard;
        Bus.OnMoneyUpdated += hud.Heard;

        Bus.MoneyUpdateCalled();
        Assert.Equal(["tutorial", "hud"], _calls);

        _calls.Clear();
        Bus.MoneyUpdateCalled();
        Assert.Equal(["hud"], _calls);
    }

    [Fact]
    public void A_listener_added_during_a_raise_hears_only_later_raises()
    {
        var late = new Listener("late", _calls);
        var first = new Listener("first", _calls);
        // Clearing During keeps the second raise from adding the late listener again.
        first.During = () => { Bus.LanguageUpdater += late.Heard; first.During = null; };
        Bus.LanguageUpdater += first.Heard;

        Bus.UpdateLanguage();
        Assert.Equal(["first"], _calls);
        Bus.UpdateLanguage();
        Assert.Equal(["first", "first", "late"], _calls);
    }

    [Theory]
    [InlineData(ManagerType.TruckSpeed)]
    [InlineData(ManagerType.WorkerSpeed)]
    public void Delivery_manager_channels_pass_the_exact_kind(ManagerType type)
    {
        var desk = new Listener("desk", _calls);
        var trucks = new Listener("trucks", _calls);
        Bus.DeliveryManagerPowerOn += desk.HeardPower;
        Bus.DeliveryManagerPowerOn += trucks.HeardPower;
        Bus.DeliveryManagerPowerOff += desk.HeardPower;
        Bus.DeliverManagerPowerOn(type);
        Bus.DeliverManagerPowerOff(type);
        // Only desk listens for power off, so three calls are expected, not four.
        Assert.Equal([$"desk:{type}", $"trucks:{type}", $"desk:{type}"], _calls);
        // Pins the number behind the name, so reordering the enum fails here.
        Assert.Equal(4, (int)ManagerType.TruckSpeed);
    }

    [Fact]
    public void A_new_app_run_starts_with_no_listeners()
    {
        foreach (var c in Channels) c.Add(new Listener(c.Name, _calls));
        AppStatics.ResetAll();
        foreach (var c in Channels) c.Raise();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Adding_and_removing_from_many_threads_loses_nothing()
    {
        const int threads = 8, each = 500;
        int heard = 0;
        // The two groups weigh differently so that a wrong total shows what went wrong. With 8
        // threads of 500 the right sum is 4000; one lost listener gives 3999, and one drop entry
        // left behind gives 5000.
        var keep = Enumerable.Range(0, threads * each).Select(_ => new EventManagerScript.TruckUpdate(() => Interlocked.Increment(ref heard))).ToArray();
        var drop = Enumerable.Range(0, threads * each).Select(_ => new EventManagerScript.TruckUpdate(() => Interlocked.Add(ref heard, 1000))).ToArray();
        Parallel.For(0, threads, t =>
        {
            // Each thread works on its own slice, for example 1000 to 1499 for t = 2, so the
            // event's list is the only thing they contend for.
            for (int i = t * each; i < (t + 1) * each; i++)
            {
                Bus.OnTruckUpdate += keep[i];
                Bus.OnTruckUpdate += drop[i];
                Bus.OnTruckUpdate -= drop[i];
            }
        });
        Bus.TruckUpdated();
        Assert.Equal(threads * each, heard);
    }
}
