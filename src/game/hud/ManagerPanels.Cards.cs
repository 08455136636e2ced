/*
 * Turns a manager kind's roster into widgets that are built once and refilled afterwards, with one
 * Row layout serving both the assigned slot and the roster lines. Button closures change the page
 * or call the model, and RefreshPanel then clamps the page, fills or hides each row and finishes
 * with RefreshTimers. RefreshTimers also runs alone every frame while the panel is shown, so it
 * writes just the times, the bars and the slot's start button. Rows hold no card: a press finds
 * its card again from the page and the row number.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

// A kind's panel: the slot of the assigned manager at the top, the roster in pages of four, the hire button.
public sealed partial class ManagerPanels
{
    /// <summary>
    /// Widgets of one card line. Root is the box whose direct children ShowRow switches on and off,
    /// so the widgets it should hide must sit directly under that box.
    /// </summary>
    private sealed class Row
    {
        public GameObject Root = null!;
        public UiImage Portrait = null!, PowerIcon = null!, FillBack = null!, Fill = null!;
        public UiText Name = null!, Rank = null!, Power = null!, Time = null!;
        public UiButton Action = null!;
        public UiText ActionLabel = null!;
    }

    private sealed class KindPanel
    {
        public Manager Kind;
        public GameObject Root = null!;
        public Row Slot = null!;
        public UiText SlotEmpty = null!, RosterEmpty = null!, PageText = null!;
        public UiButton Unassign = null!, Prev = null!, Next = null!;
        public readonly Row[] Rows = new Row[CardsPerPage];
        /// <summary>
        /// Zero-based. The Next button may push it past the end, and RefreshPanel clamps it before
        /// the rows are read.
        /// </summary>
        public int Page;
    }

    /// <summary>
    /// Rounds up: nine hires give (9 + 3) / 4 = 3 pages. An empty roster gives 0, raised to 1 so
    /// that Pages - 1 stays a valid upper bound for clamping.
    /// </summary>
    private static int Pages(ManagerRoster roster) => Math.Max(1, (roster.hiredManagersList.Count + CardsPerPage - 1) / CardsPerPage);

    private KindPanel BuildKindPanel(Transform popUps, Manager kind)
    {
        string name = PanelName(kind);
        var p = new KindPanel { Kind = kind };
        var (root, card, title) = HudLook.PopUp(popUps, name, "", new Vector2(980, 1600), ClosePanel);
        p.Root = root;
        Phrase(title, kind == Manager.WorkerManager ? "WORKER MANAGERS" : "DELIVERY MANAGER");
        var t = card.Transform;

        var slotBox = Ui.Panel(t, name + "Slot", new Vector2(0, 450), new Vector2(920, 360), Color.Bytes(255, 244, 230), radius: 22);
        // The closure reads _model at the press, not now, because the panel is built before Start
        // assigns it.
        p.Slot = BuildRow(slotBox.Transform, name + "Slot", 360, StartName(kind), "MgrStart", HudLook.Primary, () => _model?.StartManagerWorking(kind));
        // Moves Start up from the row's default height of 0 to make room for the send-off button
        // at -80. Both are 120 high, which leaves a gap of 40 between them.
        p.Slot.Action.Transform.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(310, 80);
        p.Unassign = Ui.Button(slotBox.Transform, UnassignName(kind), "", new Vector2(310, -80), new Vector2(240, 120), HudLook.Warning, () => _model?.UnAssignManager(kind));
        p.Unassign.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(p.Unassign.Transform, UnassignName(kind) + "Label", "", Vector2.Zero, new Vector2(230, 100), 36, Color.White, bold: true), "MgrUnassign");
        p.SlotEmpty = Phrase(HudLook.Label(slotBox.Transform, name + "SlotEmpty", "", Vector2.Zero, new Vector2(860, 120), 40, HudLook.InkSoft), "MgrNoneAssigned");

        var rosterTitle = Phrase(HudLook.Label(t, name + "RosterTitle", "", new Vector2(-250, 215), new Vector2(400, 60), 40, HudLook.Ink, bold: true), "MgrRoster");
        rosterTitle.Align = TextAlign.Left;
        p.PageText = HudLook.Label(t, name + "PageText", "", new Vector2(330, 215), new Vector2(200, 60), 34, HudLook.InkSoft);
        p.RosterEmpty = Phrase(HudLook.Label(t, name + "RosterEmpty", "", new Vector2(0, 60), new Vector2(860, 100), 40, HudLook.InkSoft), "MgrNoneHired");
        for (int i = 0; i < CardsPerPage; i++)
        {
            // A for loop has one shared i, which would be CardsPerPage by the time of a press, so
            // each closure captures its own copy.
            int row = i;
            // Rows are 190 high at steps of 205, so they sit at 80, -125, -330 and -535 with 15
            // between them.
            var box = Ui.Panel(t, name + "Row" + i, new Vector2(0, 80 - i * 205), new Vector2(920, 190), Color.Bytes(241, 244, 248), radius: 22);
            p.Rows[i] = BuildRow(box.Transform, name + "Row" + i, 190, AssignName(kind, i), "MgrAssign", HudLook.Done, () => AssignRow(p, row));
            p.Rows[i].Root = box.GameObject;
        }
        p.Prev = PageButton(t, PrevName(kind), "<", new Vector2(-380, -700), () => { p.Page = Math.Max(0, p.Page - 1); Refresh(); });
        p.Next = PageButton(t, NextName(kind), ">", new Vector2(-230, -700), () => { p.Page++; Refresh(); });
        var hire = Ui.Button(t, HireName(kind), "", new Vector2(190, -700), new Vector2(480, 140), HudLook.Primary, () => HireManager(kind));
        hire.GetComponent<UiImage>()!.CornerRadius = 22;
        Phrase(HudLook.Label(hire.Transform, HireName(kind) + "Label", "", Vector2.Zero, new Vector2(460, 120), 48, Color.White, bold: true), "MgrHire");
        return p;
    }

    private static UiButton PageButton(Transform t, string name, string label, Vector2 at, Action click)
    {
        var b = Ui.Button(t, name, "", at, new Vector2(130, 130), HudLook.Disabled, click);
        b.GetComponent<UiImage>()!.CornerRadius = 22;
        HudLook.Label(b.Transform, name + "Label", label, Vector2.Zero, new Vector2(120, 120), 60, HudLook.Ink, bold: true);
        return b;
    }

    private Row BuildRow(Transform box, string name, float height, string actionName, string actionPhrase, Color actionColor, Action action)
    {
        var r = new Row { Root = box.GameObject };
        // Text heights are fractions of half the box, so one layout fits both sizes: the name sits
        // at 81 in the slot of 360 and at about 43 in a roster row of 190.
        float top = height / 2;
        r.Portrait = Ui.Panel(box, name + "Portrait", new Vector2(-370, 0), new Vector2(140, 140), Color.White, radius: 70);
        // Decoration should not catch the pointer, so raycasts are off here and on the bar.
        r.Portrait.RaycastTarget = false;
        r.PowerIcon = HudLook.Icon(r.Portrait.Transform, name + "PowerIcon", "worker", Vector2.Zero, 84);
        r.Name = Label(box, name + "Name", new Vector2(-60, top * 0.45f), 44, HudLook.Ink, bold: true);
        r.Rank = Label(box, name + "Rank", new Vector2(-60, top * 0.02f), 32, HudLook.Ink, bold: true);
        r.Power = Label(box, name + "Power", new Vector2(-60, -top * 0.36f), 34, HudLook.InkSoft);
        r.Time = Label(box, name + "Time", new Vector2(-60, -top * 0.36f - 44), 30, HudLook.InkSoft);
        r.FillBack = Ui.Panel(box, name + "FillBack", new Vector2(-60 + 200, -top + 22), new Vector2(400, 16), Color.Bytes(220, 224, 230), radius: 8);
        r.FillBack.RaycastTarget = false;
        // The final x is -60 + 200 - 220 = -80, replacing the 140 given at creation. The 400-wide
        // bar then ends at 120, clear of the action button that begins at 190.
        r.FillBack.Rect.AnchoredPosition = new Vector2(-60 + 200 - 220, -top + 22);
        r.Fill = Ui.Panel(r.FillBack.Transform, name + "Fill", Vector2.Zero, new Vector2(400, 16), HudLook.Done, radius: 8);
        r.Fill.RaycastTarget = false;
        // Horizontal filling lets FillAmount shorten the bar without resizing it.
        r.Fill.Fill = FillKind.Horizontal;
        r.Action = Ui.Button(box, actionName, "", new Vector2(310, 0), new Vector2(240, 120), actionColor, action);
        r.Action.GetComponent<UiImage>()!.CornerRadius = 22;
        r.ActionLabel = Phrase(HudLook.Label(r.Action.Transform, actionName + "Label", "", Vector2.Zero, new Vector2(230, 100), 40, Color.White, bold: true), actionPhrase);
        return r;
    }

    private static UiText Label(Transform box, string name, Vector2 at, float size, Color color, bool bold = false)
    {
        var t = HudLook.Label(box, name, "", at + new Vector2(20, 0), new Vector2(440, size * 1.3f), size, color, bold);
        t.Align = TextAlign.Left;
        return t;
    }

    private void AssignRow(KindPanel p, int row)
    {
        if (_model is not { } m) return;
        var list = m.Roster(p.Kind).hiredManagersList;
        // Row 1 on page 2 is entry 9 of the list. The bound is checked again at the press because
        // the roster may have changed since the row was drawn.
        int i = p.Page * CardsPerPage + row;
        if (i < list.Count) m.ClickOnAssignMangerButton(list[i]);
    }

    private void RefreshPanel(KindPanel p, ManagersHandler m)
    {
        var roster = m.Roster(p.Kind);
        var site = m.Site(p.Kind);
        var slotCard = m.Assigned(p.Kind);
        p.SlotEmpty.GameObject.SetActive(slotCard is null);
        p.Unassign.GameObject.SetActive(slotCard is not null);
        ShowRow(p.Slot, slotCard);
        // Clamped before any row is read: on page 1 with the roster down to four hires, the panel
        // falls back to page 0.
        p.Page = Math.Clamp(p.Page, 0, Pages(roster) - 1);
        var list = roster.hiredManagersList;
        p.RosterEmpty.GameObject.SetActive(list.Count == 0);
        for (int i = 0; i < CardsPerPage; i++)
        {
            int at = p.Page * CardsPerPage + i;
            // Rows past the end of the roster receive null, which hides their contents.
            ShowRow(p.Rows[i], at < list.Count ? list[at] : null);
        }
        int pages = Pages(roster);
        p.PageText.Text = pages > 1 ? (p.Page + 1) + " / " + pages : "";
        p.Prev.GameObject.SetActive(pages > 1);
        p.Next.GameObject.SetActive(pages > 1);
        p.Prev.Interactable = p.Page > 0;
        p.Next.Interactable = p.Page < pages - 1;
        // Must follow ShowRow, which switches on all of a filled row's parts, the bar included;
        // this call hides the bar again when nothing is resting or working.
        RefreshTimers(p, m);
        _ = site;
    }

    private void ShowRow(Row r, ManagerCard? card)
    {
        // SlotEmpty and Unassign share the slot's box but follow their own rules in RefreshPanel,
        // so they are skipped by name ending. Renaming either would let this loop override what
        // was set there.
        foreach (var c in r.Root.Transform.Children)
            if (!c.GameObject.Name.EndsWith("SlotEmpty", StringComparison.Ordinal) && !c.GameObject.Name.EndsWith("Unassign", StringComparison.Ordinal))
                c.GameObject.SetActive(card is not null);
        if (card is null) return;
        r.Portrait.Color = RankColor(card.mRank);
        r.PowerIcon.Icon = PowerIcon(card.managerType);
        r.Name.Text = Tr(card.hiredManagerName);
        r.Rank.Text = Tr(card.mRank.ToString());
        r.Rank.Color = RankColor(card.mRank);
        r.Power.Text = card.PowerText + " " + Tr(card.hireManagerPowerName);
    }

    // Rests and powers count down while the panel is open.
    private void RefreshTimers(KindPanel p, ManagersHandler m)
    {
        var list = m.Roster(p.Kind).hiredManagersList;
        for (int i = 0; i < CardsPerPage; i++)
        {
            // Uses the page as RefreshPanel last clamped it; entries past the end are skipped
            // because their rows are hidden.
            int at = p.Page * CardsPerPage + i;
            if (at >= list.Count) continue;
            var card = list[at];
            var r = p.Rows[i];
            // A resting card shows the time left on its timer; any other shows the full duration
            // of its effect, with no bar.
            r.Time.Text = card._isManagerWaiting ? Tr("ReadyIn") + " " + ManagerCard.GetTime(card.timer) : Tr("Effect") + " " + ManagerCard.GetTime(card.duration);
            r.FillBack.GameObject.SetActive(card._isManagerWaiting);
            r.Fill.FillAmount = card.Fill;
        }
        if (m.Assigned(p.Kind) is not { } slotCard) return;
        var site = m.Site(p.Kind);
        var s = p.Slot;
        // The slot reads its state from the site, not from the card. Outside work and rest, a
        // seated manager reads as ready and one not yet seated as assigned.
        s.Time.Text = site.workingState switch
        {
            WorkingState.Working => Tr("Effect") + " " + ManagerCard.GetTime(site.timer),
            WorkingState.Waiting => Tr("ReadyIn") + " " + ManagerCard.GetTime(site.timer),
            _ => site.IsSeated ? Tr("ready") : Tr("MgrAssigned"),
        };
        s.FillBack.GameObject.SetActive(site.workingState != WorkingState.Ready);
        s.Fill.FillAmount = site.Fill;
        s.Fill.Color = site.workingState == WorkingState.Working ? HudLook.Primary : HudLook.Done;
        // Being ready is not enough, the manager must also be seated. The colour is set along with
        // Interactable so that the button looks as it behaves.
        bool canStart = site.workingState == WorkingState.Ready && site.IsSeated;
        s.Action.Interactable = canStart;
        s.Action.GetComponent<UiImage>()!.Color = canStart ? HudLook.Primary : HudLook.Disabled;
        _ = slotCard;
    }
}
