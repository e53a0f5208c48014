/*
 * Chooses the bot's next action as a single Intent: a tap, a turn of the wheel, a walk or a rest.
 * SceneReady has to succeed before Decide runs, because it refreshes the surveyed buttons and
 * resources and confirms that a chief exists, which Decide assumes. Decide then asks each concern
 * in order of urgency, and the first one with an answer ends the search. Walks pass through
 * Settle, which remembers spots where nothing happened. The work part shares two tallies, the
 * goods carried and the goods needed, so the order in which its helpers run matters.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>What the bot decides each frame: the order of a player's concerns, from open panels down to the next build.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>How close the chief stands to the middle of a zone before he lets go.</summary>
    public const float ZONE_STOP = 0.45f;
    /// <summary>Seconds the chief may stand at a spot with nothing happening before he tries elsewhere.</summary>
    public const float NOTHING_HAPPENS = 2f;
    /// <summary>Power-ups lying closer than this are worth the detour.</summary>
    public const float PROP_DETOUR = 14f;
    /// <summary>How often the bot looks for buttons and resources again (real seconds).</summary>
    public const float SURVEY_EVERY = 10f;

    /// <summary>
    /// The scene the surveyed lists were made from. SceneReady sets it to null when play is not
    /// possible, so the next ready frame differs from it and surveys at once instead of waiting out
    /// SURVEY_EVERY.
    /// </summary>
    private MainManager? _scene;
    private float _surveyedAt;
    /// <summary>
    /// The resource lists are up to SURVEY_EVERY seconds old and may hold objects that were
    /// destroyed since, so code that walks them has to check IsDestroyed.
    /// </summary>
    private readonly List<StrokeRawMaterial> _trees = new();
    private readonly List<StrokeRawMaterial> _mines = new();
    private readonly List<BerryBush> _bushes = new();
    /// <summary>
    /// Keyed by the object's name. Several objects can share one name, so each entry is a list, and
    /// callers take the first button that OnTop accepts.
    /// </summary>
    private readonly Dictionary<string, List<Button>> _buttons = new();
    /// <summary>
    /// Pieces in the chief's hands by type. WorkIntent recounts them once at its start, and the
    /// helpers below it rely on that count.
    /// </summary>
    private readonly Dictionary<ItemType, int> _carried = new();
    /// <summary>
    /// Goods still to fetch, by type. This is scratch space: OrderIntent and ProduceIntent
    /// overwrite it with their own needs before they call GatherIntent, which skips entries of zero
    /// or less.
    /// </summary>
    private readonly Dictionary<ItemType, int> _need = new();

    // a spot where the chief stood and nothing happened is left alone for a while
    private readonly List<(Vector3 at, float until)> _shunned = new();
    /// <summary>
    /// These three fields describe the present wait: the spot, when it began and how many items the
    /// chief held. A change of spot or of item count starts the wait afresh in Settle.
    /// </summary>
    private Vector3 _standTarget;
    private float _standSince = -1f;
    private int _standCarry = -1;

    /// <summary>
    /// Returns true when the game scene is active with a live manager and a chief. It also surveys
    /// again if the manager changed or the last survey has aged past SURVEY_EVERY.
    /// </summary>
    private bool SceneReady(Runtime rt)
    {
        var main = MainManager.Instance;
        if (main == null || main.IsDestroyed || PlayerController.Instance == null || rt.Scenes.activeScene?.name != GameApp.GameScene)
        {
            _scene = null;
            return false;
        }
        if (main != _scene || _now - _surveyedAt > SURVEY_EVERY) Survey(rt, main);
        return true;
    }

    private void Survey(Runtime rt, MainManager main)
    {
        _scene = main;
        _surveyedAt = _now;
        _trees.Clear();
        _mines.Clear();
        _bushes.Clear();
        _buttons.Clear();
        foreach (var go in rt.Scenes.AllObjects())
        {
            // One object counts as one kind of resource at most, with the tree tested first. The
            // button test below stands apart from this chain, so a resource that also carries a
            // button is listed in both places.
            if (go.GetComponent<Tree>() is { } tree) _trees.Add(tree);
            else if (go.GetComponent<StoneMine>() is { } mine) _mines.Add(mine);
            else if (go.GetComponent<BerryBush>() is { } bush) _bushes.Add(bush);
            if (go.GetComponent<Button>() is { } button)
            {
                if (!_buttons.TryGetValue(go.name, out var list)) _buttons[go.name] = list = new List<Button>();
                list.Add(button);
            }
        }
    }

    // ---- the order of concerns -------------------------------------------------------------------------------

    private Intent Decide()
    {
        // The null check was done in SceneReady, so Decide must not be called unless that returned
        // true.
        var chief = PlayerController.Instance!;
        if (PanelIntent(out var panel)) return panel;

        var novice = Novice.Instance;
        if (novice != null && !novice.IsDestroyed && novice.isCanClick) return TapGround("tutorial: next line");
        var people = CharacterManager.Instance;
        if (people != null && people.isCanClick && people.eventResident != null) return TapGround("villager story: next line");

        // The reward is tapped only while the joystick is enabled and the button is on top;
        // otherwise the goal stays met and the tap is tried again on a later frame.
        var task = MainTask.Instance;
        if (task != null && !task.IsDestroyed && task.gameObject.activeInHierarchy && task.isMet && Joystick.Enable
            && OnTop(task.mainTaskGridBtn, out var reward))
            return Intent.TapAt(reward, $"goal {task.taskNum + 1}: take the reward");

        // Everything below steers the chief or opens the facility list, so it needs the joystick
        // enabled and the main screen in front.
        if (!Joystick.Enable || GlobalManager.curUIPanel != UIPanel.Main) return Intent.Rest("waiting");
        // The upgrade is considered only while the chief is idle or walking, so it does not
        // interrupt harvesting or work. TriedLately keeps the bot from reopening the list every
        // frame when an attempt leads nowhere.
        if (chief.characterState is CharacterState.Idle or CharacterState.Move && UpgradeWanted() is { } upgrade && !TriedLately(upgrade)
            && _buttons.TryGetValue("FacilityBtn", out var lists) && lists.FirstOrDefault(b => OnTop(b, out _)) is { } list && OnTop(list, out var listAt))
        {
            // The level is stored with the attempt: once the upgrade goes through, the level
            // differs and TriedLately no longer holds the facility back.
            _upgradeTry = (upgrade, upgrade.facilityData.level, _now);
            return Intent.TapAt(listAt, "open the facility list to upgrade " + upgrade.facilityId);
        }
        // In these states the chief is busy and standing still is what makes progress. A state
        // whose condition fails drops out of the switch, so a chief at a machine without input, or
        // on a tower with no raid, goes on to look for other work.
        switch (chief.characterState)
        {
            case CharacterState.Collect: return Intent.Rest("harvesting");
            case CharacterState.Prop when PropManager.Instance?.isPanelShown == true: return Intent.Rest("at a power-up");
            case CharacterState.Work when chief.workFacility is { } post && (post is Tower
                ? FacilityManager.Instance?.isBeingInvaded == true && HasInput(post)
                : HasInput(post)):
                return Intent.Rest("working " + post.facilityType);
        }

        // The villager's story comes before power-ups and work. PropIntent applies Settle itself,
        // so its result is returned as it is.
        if (StoryIntent(people, out var story)) return Settle(story);
        if (PropIntent(chief, out var prop)) return prop;
        return Settle(WorkIntent(chief, novice, task));
    }

    /// <summary>Watches the chief at the end of a walk: standing there with nothing happening, he tries elsewhere for a while.</summary>
    private Intent Settle(Intent intent)
    {
        var chief = PlayerController.Instance!;
        // Anything but a walk ends the wait, so time spent tapping or resting is not counted
        // against the next spot.
        if (intent.kind != IntentKind.Walk)
        {
            _standSince = -1f;
            return intent;
        }
        // A spot on the shunned list is replaced by one 3 units off along both x and z. That moves
        // the chief away, so he arrives anew when the shunning lapses.
        if (IsShunned(intent.world)) return Intent.WalkTo(intent.world + new Vector3(3f, 0f, -3f), 0.6f, intent.what + " (again)");
        var p = chief.transform.position;
        // Measured on the ground plane with 0.2 of slack beyond the walk's radius: with ZONE_STOP
        // the chief counts as arrived within 0.65.
        var here = new Vector2(intent.world.X - p.X, intent.world.Z - p.Z).Length() <= intent.radius + 0.2f;
        // The wait restarts while he is still on his way, is doing something, has a target more
        // than 0.5 away from the last one (0.25 is the square), or has gained or lost an item.
        // What remains is an idle chief on the spot with unchanged hands.
        if (!here || chief.characterState != CharacterState.Idle || Vector3.DistanceSquared(_standTarget, intent.world) > 0.25f || _standCarry != chief.carryItemList.Count)
        {
            _standTarget = intent.world;
            _standSince = _now;
            _standCarry = chief.carryItemList.Count;
            return intent;
        }
        // After more than 2 seconds of that, the spot is shunned for 4 seconds. This frame's walk
        // is still returned; the change of course comes with the next call, through IsShunned.
        if (_now - _standSince > NOTHING_HAPPENS)
        {
            _shunned.Add((intent.world, _now + 4f));
            _standSince = _now;
        }
        return intent;
    }

    /// <summary>
    /// Drops lapsed entries before it looks, so the list stays short without other upkeep. Spots
    /// match within 0.5 units, the same tolerance Settle uses for an unchanged target.
    /// </summary>
    private bool IsShunned(Vector3 at)
    {
        _shunned.RemoveAll(s => s.until < _now);
        foreach (var s in _shunned)
            if (Vector3.DistanceSquared(s.at, at) < 0.25f) return true;
        return false;
    }

    private Intent TapGround(string what)
        => FreeSpot(out var spot) ? Intent.TapAt(spot, what) : Intent.Rest(what);

    // ---- panels ----------------------------------------------------------------------------------------------

    private static readonly string[] SignInButtons = { "SingleBtn", "TurnBtn" };
    private static readonly string[] DiscardButtons = { "ConfirmBtn" };
    private static readonly string[] SuccessButtons = { "SuccessCloseBtn" };
    private static readonly string[] FailButtons = { "LoseResourcesCloseBtn" };
    /// <summary>
    /// Names are tried in the order written, so the offer is taken when its button can be tapped
    /// and closed otherwise.
    /// </summary>
    private static readonly string[] OfferButtons = { "TriggerBtn", "CloseBtn" };
    private static readonly string[] RecruitButtons = { "RecruitBtn" };
    private static readonly string[] RejectButtons = { "RejectBtn" };
    private static readonly string[] VideoButtons = { "VideoCloseBtn" };

    /// <summary>A panel is up: use it the way it asks (take the villager, spin the wheel, take the power-up) or close it.</summary>
    private bool PanelIntent(out Intent intent)
    {
        intent = default;
        // The video is looked for before the gate is read, so it gets closed whatever panel the
        // gate names.
        if (TapFirst(VideoButtons, "close the video", out intent)) return true;
        var gate = GlobalManager.curUIPanel;
        string[]? wanted = gate switch
        {
            UIPanel.Recruit => HasRoom() ? RecruitButtons : RejectButtons,
            UIPanel.SignIn => SignInButtons,
            UIPanel.Discard => DiscardButtons,
            UIPanel.Success => SuccessButtons,
            UIPanel.Fail => FailButtons,
            UIPanel.BackpackEvent => OfferButtons,
            UIPanel.Order => null,
            _ => null,
        };
        if (gate == UIPanel.Main)
        {
            // With the gate on Main there may still be a panel open. The method returns false
            // here, meaning no panel, only if the power-up panel is hidden, no upgrade step
            // applies, the chief's state is not a panel state, no facility panel is active and a
            // free spot of ground can be found. Otherwise it goes on to look for something to
            // close.
            var props = PropManager.Instance;
            if (props?.propPanel != null && props.propPanel.activeInHierarchy) wanted = OfferButtons;
            else if (UpgradePanelIntent(out intent)) return true;
            // the facility, statue and upgrade panels leave the gate open: the chief's state tells
            else if (PlayerController.Instance?.characterState is not (CharacterState.Facility or CharacterState.UpgradeFacility
                     or CharacterState.Statue or CharacterState.UpgradeResident) && !FacilityPanelShown() && FreeSpot(out _)) return false;
        }
        if (wanted != null && TapFirst(wanted, "panel " + gate, out intent)) return true;
        if (gate == UIPanel.Order && OrderPanelIntent(out intent)) return true;
        // anything else that is open gets closed
        foreach (var (name, list) in _buttons)
        {
            // The fallback goes by name: a surveyed button with Close in its name will do,
            // provided OnTop accepts it. A new panel is therefore handled without a change here if
            // its button follows that naming.
            if (!name.Contains("Close", StringComparison.Ordinal)) continue;
            foreach (var b in list)
                if (OnTop(b, out var at))
                {
                    intent = Intent.TapAt(at, "close " + name);
                    return true;
                }
        }
        // Nothing could be tapped. A gate other than Main still blocks the later concerns, so the
        // bot rests; on Main the result is false and Decide ignores this intent.
        intent = Intent.Rest("panel " + gate);
        return gate != UIPanel.Main;
    }

    /// <summary>
    /// Takes the first name that has a tappable button. Names missing from the survey are passed
    /// over, so a button created after the last survey is found only once the next one has run.
    /// </summary>
    private bool TapFirst(string[] names, string what, out Intent intent)
    {
        foreach (var name in names)
            if (_buttons.TryGetValue(name, out var list))
                foreach (var b in list)
                    if (OnTop(b, out var at))
                    {
                        intent = Intent.TapAt(at, what + ": " + name);
                        return true;
                    }
        intent = default;
        return false;
    }

    /// <summary>
    /// Without a facility manager the capacity is 0, so there is no room and the recruit panel is
    /// answered with a rejection.
    /// </summary>
    private static bool HasRoom()
    {
        var people = CharacterManager.Instance;
        var capacity = FacilityManager.Instance?.residentCapacity ?? 0;
        return people != null && people.residentNumList.Count < capacity;
    }

    // ---- upgrades with coins ------------------------------------------------------------------------------------

    /// <summary>
    /// A facility worth its coins now: the one the current goal wants at its top level, a house when the
    /// villagers wanted no longer fit, a tower once the purse is comfortable. Only what the purse shows pays.
    /// </summary>
    private static Facility? UpgradeWanted()
    {
        var task = MainTask.Instance;
        if (Novice.Instance != null || task == null || task.IsDestroyed) return null;
        // The clamp keeps the last goal in force once taskNum has run past the end of the chain.
        var (type, count) = MainTask.Chain[Math.Clamp(task.taskNum, 0, MainTask.Chain.Length - 1)];
        // This branch returns even when the result is null. While an upgrade goal waits for coins,
        // the tower rule below is not reached and cannot spend what is being saved.
        if (MainTask.IsUpgradeGoal(type))
            return Affordable(All(MainTask.FacilityKindOf(type)).Where(f => f.facilityData.isBuild && !f.isMaxLevel).OrderByDescending(f => f.facilityData.level).FirstOrDefault());
        // A house is upgraded only if no new one can be built, since an open site also gives room.
        // The lowest level comes first here, while the goal above takes the highest, which is
        // nearest to its top level.
        if (type == MainTaskType.RecruitResident && !HasRoom() && OpenSite(FacilityType.House) == null
            && (CharacterManager.Instance?.residentNumList.Count ?? 0) < count)
            return Affordable(All(FacilityType.House).Where(f => f.facilityData.isBuild && !f.isMaxLevel).OrderBy(f => f.facilityData.level).FirstOrDefault());
        // towers only from a comfortable purse: the builds come first
        return Affordable(All(FacilityType.Tower).Where(f => f.facilityData.isBuild && !f.isMaxLevel).OrderBy(f => f.facilityData.level).FirstOrDefault(), spare: 400);
    }

    /// <summary>
    /// The facility last sought through the list, its level then and the time. It starts with no
    /// facility, so it matches nothing.
    /// </summary>
    private (Facility? facility, int level, float at) _upgradeTry;

    private static bool FacilityPanelShown()
        => FacilityManager.Instance is { } m && (m.facilityPanel is { activeSelf: true } || m.facilityUpgradePanel is { activeSelf: true });

    /// <summary>The list was opened for this facility a short while ago and its level did not move: not again yet.</summary>
    private bool TriedLately(Facility f)
        => _upgradeTry.facility == f && _upgradeTry.level == f.facilityData.level && _now - _upgradeTry.at < 30f;

    /// <summary>
    /// Returns the facility itself if it can be paid for, else null, so a search result can be
    /// passed straight in, even an empty one. With a spare of 400, an upgrade priced 100 needs 500
    /// coins shown.
    /// </summary>
    private static Facility? Affordable(Facility? f, int spare = 0)
    {
        if (f == null) return null;
        var coin = FacilityManager.UpgradeKindOf(f.facilityType).coin;
        var price = FacilityManager.UpgradePriceOf(f, f.facilityData.level, coin);
        // A price of zero or less means there is nothing to buy, not that it is free.
        return price > 0 && FacilityManager.ShownCoins(coin) >= price + spare ? f : null;
    }

    /// <summary>The facility list or an upgrade panel is up: find the wanted row (scrolling to it) and pay, or close.</summary>
    private bool UpgradePanelIntent(out Intent intent)
    {
        intent = default;
        var chief = PlayerController.Instance;
        var manager = FacilityManager.Instance;
        if (chief == null || manager == null) return false;
        // Worked out anew each frame. Once the coins are spent or the goal changes, the wanted
        // facility changes too, the tests below fail, and PanelIntent closes what is open.
        var wanted = UpgradeWanted();
        if (manager.facilityUpgradePanel is { activeSelf: true })
        {
            // Pays only if the panel shows the very facility that is wanted. Otherwise the false
            // below lets PanelIntent close it, because FacilityPanelShown keeps it from reporting
            // that no panel is up.
            if (wanted != null && manager.selectUpgradeFacility == wanted && OnTop(manager.facilityUpgradeBtn, out var pay))
            {
                intent = Intent.TapAt(pay, "upgrade " + wanted.facilityId);
                return true;
            }
            return false;
        }
        if (manager.facilityPanel is not { activeSelf: true } || wanted == null) return false;
        foreach (var grid in manager.facilityGrids)
        {
            if (grid == null || grid.facility != wanted || !grid.gameObject.activeInHierarchy) continue;
            var row = grid.GetComponent<Button>();
            if (OnTop(row, out var at))
            {
                intent = Intent.TapAt(at, "choose " + wanted.facilityId);
                return true;
            }
            // The row exists but cannot be tapped, so it is taken to be outside the visible part
            // of the list. One wheel step is returned per call, and the next frame measures again
            // until OnTop accepts the row.
            var list = manager.facilityScrollRect;
            if (list == null || _ui == null || row == null) return false;
            var middle = _ui.ScreenPointOf((list.viewport ?? list.GetComponent<RectTransform>())!);
            var rowAt = _ui.ScreenPointOf(row.rectTransform);
            // screen y grows upwards: a row below the middle needs the list scrolled towards its end
            intent = Intent.WheelAt(middle, rowAt.Y < middle.Y ? -1f : 1f, "scroll to " + wanted.facilityId);
            return true;
        }
        return false;
    }

    // ---- orders ---------------------------------------------------------------------------------------------------

    /// <summary>Goods the bot takes orders for: what it can gather itself.</summary>
    private static bool Gatherable(ItemType t) => t is ItemType.Wood or ItemType.Stone or ItemType.Berry;

    /// <summary>
    /// Starts far in the past so that the first visit to the board does not have to wait for the
    /// pause.
    /// </summary>
    private float _boardLookedAt = -1000f;

    /// <summary>The current goal is an upgrade the purse cannot pay yet.</summary>
    private static bool WaitsForCoins(MainTask? task)
    {
        if (task == null || task.IsDestroyed) return false;
        var (type, _) = MainTask.Chain[Math.Clamp(task.taskNum, 0, MainTask.Chain.Length - 1)];
        // UpgradeWanted also gives null when there is no candidate, for instance when none of the
        // kind is built, so that case counts as waiting too.
        return MainTask.IsUpgradeGoal(type) && UpgradeWanted() == null;
    }

    /// <summary>Delivers an accepted order, or goes to the board to take one.</summary>
    private bool OrderIntent(PlayerController chief, int room, out Intent intent)
    {
        intent = default;
        var post = TradingPost.Instance;
        if (post == null || post.IsDestroyed || !post.facilityData.isBuild || !post.hasBoard) return false;
        var any = false;
        // Accepted orders are handled slot by slot. Delivering comes before gathering within a
        // slot, and a slot that offers neither lets the next one have its turn.
        for (var slot = 0; slot < post.orderDatas.Length; slot++)
        {
            var order = post.orderDatas[slot];
            if (!order.isExist || !order.isAccept || order.orderItems == null) continue;
            any = true;
            _need.Clear();
            var bring = false;
            foreach (var (type, counts) in order.orderItems)
            {
                // The first count is what the order asks and the second is taken off it: 5 and 2
                // leave 3. With 1 in hand, 2 remain to be gathered.
                var left = counts[0] - counts[1];
                if (left <= 0) continue;
                if (_carried.GetValueOrDefault(type) > 0) bring = true;
                if (Gatherable(type)) _need[type] = left - _carried.GetValueOrDefault(type);
            }
            var spot = slot < post.putAreas.Length ? post.putAreas[slot] : null;
            if (bring && spot != null && !spot.IsDestroyed && spot.gameObject.activeInHierarchy)
            {
                intent = Intent.WalkTo(spot.transform.position, ZONE_STOP, $"deliver order {slot + 1}");
                return true;
            }
            if (room > 0 && GatherIntent(chief, $"goods for order {slot + 1}", out intent)) return true;
        }
        // An accepted order keeps the bot away from the board even if nothing can be done for it
        // now.
        if (any || _now - _boardLookedAt < ORDER_BOARD_PAUSE || post.orderArea == null || post.orderArea.IsDestroyed) return false;
        intent = Intent.WalkTo(post.orderArea.transform.position, ZONE_STOP, "look at the order board");
        return true;
    }

    /// <summary>Seconds between two looks at the order board that found nothing to take.</summary>
    public const float ORDER_BOARD_PAUSE = 60f;

    /// <summary>The order board is up: accept one order the chief can gather for, then close it.</summary>
    private bool OrderPanelIntent(out Intent intent)
    {
        intent = default;
        var post = TradingPost.Instance;
        var chief = PlayerController.Instance;
        if (post == null || chief == null) return false;
        // Stamped on every frame the board is up, so the pause runs from when it closes and not
        // from when it opened.
        _boardLookedAt = _now;
        // Only one order is held at a time. Once the count is no longer zero, the next call goes
        // straight to the closing tap.
        if (post.acceptOrderCount == 0)
        {
            var capacity = Math.Max(1, chief.characterAttributes.capacity);
            for (var slot = 0; slot < post.orderDatas.Length && slot < post.orderGridList.Length; slot++)
            {
                var order = post.orderDatas[slot];
                if (!order.isExist || order.isAccept || order.orderItems == null) continue;
                // Refuses an order with a good the chief cannot gather, or one larger than two
                // full loads: with a capacity of 5, up to 10 pieces are accepted.
                if (order.orderItems.Keys.Any(t => !Gatherable(t)) || order.orderItems.Values.Sum(c => c[0]) > 2 * capacity) continue;
                if (OnTop(post.orderGridList[slot]?.acceptBtn, out var accept))
                {
                    intent = Intent.TapAt(accept, $"accept order {slot + 1}");
                    return true;
                }
            }
        }
        return TapFirst(OrderCloseButtons, "close the order board", out intent);
    }

    private static readonly string[] OrderCloseButtons = { "OrderCloseBtn" };

    // ---- villager stories and power-ups ----------------------------------------------------------------------

    private bool StoryIntent(CharacterManager? people, out Intent intent)
    {
        intent = default;
        if (people == null || people.eventResident == null || people.eventResident.IsDestroyed) return false;
        var step = people.residentEventStep;
        var point = people.residentEventPoint;
        var pointShown = point != null && !point.gameObject.IsDestroyed && point.gameObject.activeInHierarchy;
        switch (people.residentEventType)
        {
            case ResidentEventType.FallIntoWater when step == 0 && pointShown:
                intent = Intent.WalkTo(point!.position, 0.3f, "row out to the villager in the water");
                return true;
            case ResidentEventType.FallIntoWater when step == 4 && people.isEventCheck:
                // LandingSpot gives a point 6 units along negative z from the ancestral statue. If
                // no statue is found, the null carries through the addition and the fixed point
                // after it is used.
                intent = Intent.WalkTo(LandingSpot(), 1f, "row the villager to land");
                return true;
            case ResidentEventType.LostProperty when step == 6 && people.lostProperty is { } lost && lost.activeInHierarchy:
                intent = Intent.WalkTo(lost.transform.position, 0.3f, "look for the lost thing");
                return true;
            case ResidentEventType.Hungry or ResidentEventType.LostProperty when step is 0 or 8:
                // While the event's point is hidden, the villager's own position serves; with
                // neither there is no walk to offer.
                var at = pointShown ? point!.position : people.strangerPosition;
                if (at == null) return false;
                intent = Intent.WalkTo(at.Value, ZONE_STOP, "go to the villager");
                return true;
        }
        return false;
    }

    /// <summary>Dry ground in the middle of the village, where a boat trip ends.</summary>
    private static Vector3 LandingSpot()
        => Novice.FirstOf(FacilityType.AncestralStatue)?.transform.position + new Vector3(0f, 0f, -6f) ?? new Vector3(-4f, 0f, -24f);

    private bool PropIntent(PlayerController chief, out Intent intent)
    {
        intent = default;
        var props = PropManager.Instance;
        if (props == null) return false;
        Prop? best = null;
        // The search starts at the detour limit and shrinks with each find, so the nearest
        // power-up under 14 units wins. Shunned ones are passed over, so the bot turns to another
        // or goes on with its work.
        var bestDistance = PROP_DETOUR;
        foreach (var prop in props.propList)
        {
            if (prop == null || prop.IsDestroyed || prop.isRemoved || !prop.gameObject.activeInHierarchy) continue;
            var d = Flat(prop.transform.position - chief.transform.position);
            if (d < bestDistance && !IsShunned(prop.transform.position))
            {
                best = prop;
                bestDistance = d;
            }
        }
        if (best == null) return false;
        intent = Settle(Intent.WalkTo(best.transform.position, 0.3f, "pick up a power-up"));
        return true;
    }

    // ---- building ------------------------------------------------------------------------------------------------

    private Intent WorkIntent(PlayerController chief, Novice? novice, MainTask? task)
    {
        // Must come first: Project's needs below and the tower, order and payment steps subtract
        // or test what is carried.
        CountCarried(chief);
        var room = chief.characterAttributes.capacity - chief.carryItemList.Count;
        var project = Project(novice, task);
        _need.Clear();
        if (project != null)
        {
            // What is in hand counts as fetched: 10 owed with 4 carried leaves 6 to gather. A good
            // carried in full gets 0, which GatherIntent skips.
            foreach (var (type, owed) in project.facilityData.upgradeItems)
                if (owed > 0) _need[type] = owed - _carried.GetValueOrDefault(type);
        }
        else if (novice != null && Novice.noviceStep == 5)
        {
            _need[ItemType.Wood] = 1;
        }
        else if (novice == null && room > 0 && OnlyCarries(ItemType.Wood))
        {
            // nothing to build yet: wood is wanted by nearly everything
            _need[ItemType.Wood] = room;
        }

        var what = project != null ? $"build {project.facilityId}" : "gather";
        // A copy of the plan is kept because the tower and bowl steps may clear _need for their
        // own gathering even when they then return false. RestoreNeed puts the building's needs
        // back.
        var planned = new Dictionary<ItemType, int>(_need);
        void RestoreNeed()
        {
            _need.Clear();
            foreach (var (t, n) in planned) _need[t] = n;
        }
        if (novice == null && TowerIntent(chief, room, out var towers)) return towers;
        RestoreNeed();
        if (_need.GetValueOrDefault(ItemType.StoneBowl) is var bowlsWanted and > 0)
        {
            // Bowls are made and not gathered, so they go through the machine. If nothing can be
            // done there now, they leave the list and the chief fetches the building's other goods
            // meanwhile.
            if (ProduceIntent(chief, FacilityType.StoneBowlMachine, ItemType.StoneBowl, bowlsWanted, room, out var bowls)) return bowls;
            RestoreNeed();
            _need.Remove(ItemType.StoneBowl);
        }
        // Orders fill the time when there is nothing to build, or when the current goal is an
        // upgrade that UpgradeWanted cannot offer yet.
        if (novice == null && (project == null || WaitsForCoins(task)) && OrderIntent(chief, room, out var order)) return order;
        // Gathering comes before paying so that the chief arrives with a full load. With 10 owed
        // and a capacity of 6, he gathers until room is 0 and then pays; the next load stops at 4,
        // when nothing more is needed.
        if (room > 0 && GatherIntent(chief, what, out var gather)) return gather;
        if (project != null && CarriesOwed(project))
        {
            var zone = project.buildArea != null && !project.buildArea.IsDestroyed ? project.buildArea.transform.position : project.transform.position;
            return Intent.WalkTo(zone, ZONE_STOP, what + ": pay");
        }
        // Reached with full hands that hold nothing the building is owed, since CarriesOwed would
        // have returned above. Dropping the load is the way to get room again.
        if (room <= 0 && project != null)
        {
            var clear = _scene?.discardPanel != null && _buttons.TryGetValue("ClearBtn", out var list) ? list.FirstOrDefault(b => OnTop(b, out _)) : null;
            if (clear != null && OnTop(clear, out var at)) return Intent.TapAt(at, "drop what is not needed");
        }
        return Intent.Rest(project != null ? what + ": waiting" : "nothing to do");
    }

    /// <summary>The facility to build next: the tutorial's, else the first goal ahead that a visible site serves.</summary>
    private static Facility? Project(Novice? novice, MainTask? task)
    {
        // During the tutorial only these steps have a building to offer, and the goal chain is
        // left out of it altogether.
        if (novice != null && !novice.IsDestroyed)
            return Novice.noviceStep is 9 or 11 or 14 or 17 ? OpenSite(Novice.BuildTargetOf(Novice.noviceStep)) : null;
        if (task == null || task.IsDestroyed) return null;
        var residents = CharacterManager.Instance?.residentNumList.Count ?? 0;
        var capacity = FacilityManager.Instance?.residentCapacity ?? 0;
        // Looks at the current goal and up to 11 after it: with taskNum 3, goals 3 to 14. A goal
        // whose site is not showing yet is passed over, so a later one can be built ahead of its
        // turn.
        for (var i = task.taskNum; i < MainTask.Chain.Length && i < task.taskNum + 12; i++)
        {
            var (type, count) = MainTask.Chain[i];
            if (type == MainTaskType.RecruitResident)
            {
                // the houses are full: the next villager needs a roof first
                if (residents >= capacity && residents < count && OpenSite(FacilityType.House) is { } house) return house;
                continue;
            }
            if (MainTask.IsUpgradeGoal(type)) continue;
            var kind = MainTask.FacilityKindOf(type);
            // A goal's count is a total of built facilities, so a goal already satisfied by
            // earlier building is skipped.
            if (BuiltCount(kind) >= count) continue;
            if (OpenSite(kind) is { } site) return site;
        }
        return null;
    }

    private static int BuiltCount(FacilityType kind)
    {
        var n = 0;
        foreach (var f in All(kind))
            if (f.facilityData.isBuild) n++;
        return n;
    }

    /// <summary>The first site of the kind that is not built and stands revealed, with its build zone showing.</summary>
    private static Facility? OpenSite(FacilityType kind)
    {
        foreach (var f in All(kind))
        {
            if (f.facilityData.isBuild || !f.gameObject.activeInHierarchy) continue;
            if (f.buildArea == null || f.buildArea.IsDestroyed || !f.buildArea.gameObject.activeInHierarchy) continue;
            return f;
        }
        return null;
    }

    /// <summary>
    /// Yields live facilities of the kind, and nothing at all if the manager or the kind is
    /// missing, so callers can loop or query without checks of their own.
    /// </summary>
    private static IEnumerable<Facility> All(FacilityType kind)
    {
        var manager = FacilityManager.Instance;
        if (manager == null || !manager.facilityDic.TryGetValue(kind, out var all) || all == null) yield break;
        foreach (var f in all)
            if (f != null && !f.IsDestroyed) yield return f;
    }

    private void CountCarried(PlayerController chief)
    {
        _carried.Clear();
        foreach (var item in chief.carryItemList)
            if (item != null) _carried[item.itemType] = _carried.GetValueOrDefault(item.itemType) + 1;
    }

    /// <summary>
    /// True for empty hands as well, so a chief carrying nothing may start to collect wood.
    /// </summary>
    private bool OnlyCarries(ItemType type)
    {
        foreach (var (t, n) in _carried)
            if (t != type && n > 0) return false;
        return true;
    }

    private bool CarriesOwed(Facility project)
    {
        foreach (var (type, owed) in project.facilityData.upgradeItems)
            if (owed > 0 && _carried.GetValueOrDefault(type) > 0) return true;
        return false;
    }

    /// <summary>
    /// True while a cycle is running or if each input holds at least one piece. A facility with no
    /// inputs listed counts as having none, which sends the chief on to other work.
    /// </summary>
    private static bool HasInput(Facility f)
    {
        if (f.isWorking) return true;
        foreach (var n in f.facilityData.putItems.Values)
            if (n <= 0) return false;
        return f.facilityData.putItems.Count > 0;
    }

    // ---- gathering -------------------------------------------------------------------------------------------------

    /// <summary>Walks to the nearest place that gives one of the needed goods: a tree, a rock, a bush or a farm's pile.</summary>
    private bool GatherIntent(PlayerController chief, string what, out Intent intent)
    {
        intent = default;
        var from = chief.transform.position;
        // Shared by all the needed goods, so the nearest source of any of them wins, however much
        // of each is lacking.
        var best = float.MaxValue;
        foreach (var (type, n) in _need)
        {
            if (n <= 0) continue;
            switch (type)
            {
                case ItemType.Wood:
                    Strokes(_trees, 1.1f, "chop", ref best, ref intent);
                    FarmPile(FacilityType.LoggingFarm, type, ref best, ref intent);
                    break;
                case ItemType.Stone:
                    Strokes(_mines, 1.2f, "quarry", ref best, ref intent);
                    FarmPile(FacilityType.Quarry, type, ref best, ref intent);
                    break;
                case ItemType.Berry:
                    foreach (var bush in _bushes)
                    {
                        // A bush is usable if nobody is picking from it and at least one of its
                        // berry states is true.
                        if (bush.IsDestroyed || bush.collectCharacter != null || Array.IndexOf(bush.berryStates, true) < 0) continue;
                        Consider(StandBy(bush.transform.position, from, 0.5f), "pick berries", ref best, ref intent);
                    }
                    FarmPile(FacilityType.BerryFarm, type, ref best, ref intent);
                    break;
                case ItemType.Fish:
                    FarmPile(FacilityType.FishingPort, type, ref best, ref intent);
                    break;
            }
        }
        // The intent is still the default one if no source was found. This test therefore relies
        // on the default kind being something other than Walk.
        if (intent.kind != IntentKind.Walk) return false;
        intent = intent with { what = what + ": " + intent.what };
        return true;

        // The running best and the intent are passed by ref because a local function cannot
        // capture the out parameter of the method around it.
        void Strokes(List<StrokeRawMaterial> list, float reach, string verb, ref float bestD, ref Intent found)
        {
            foreach (var r in list)
            {
                if (r.IsDestroyed || !r.IsCanCollect() || r.touchCollider == null || !r.touchCollider.gameObject.activeInHierarchy || !r.touchCollider.enabled) continue;
                Consider(StandBy(r.transform.position, from, reach), verb, ref bestD, ref found);
            }
        }

        void FarmPile(FacilityType farm, ItemType good, ref float bestD, ref Intent found)
        {
            foreach (var f in All(farm))
            {
                // Fewer than 3 pieces are not worth the stop, so such a pile is left to grow.
                if (!f.facilityData.isBuild || f.facilityData.takeItems.GetValueOrDefault(good) < 3 || f.takeAreas.Length == 0) continue;
                // a farm's pile counts as a little nearer: one stop gives many
                Consider(f.takeAreas[0].transform.position, "take from " + f.facilityId, ref bestD, ref found, 0.6f);
            }
        }

        // Keeps the spot if its weighted distance is strictly smaller than the best so far; on a
        // tie the earlier one stays. At a weight of 0.6 a farm pile 15 units away counts as 9 and
        // beats a tree at 10.
        void Consider(Vector3 spot, string verb, ref float bestD, ref Intent found, float weight = 1f)
        {
            if (IsShunned(spot)) return;
            var d = Flat(spot - from) * weight;
            if (d >= bestD) return;
            bestD = d;
            found = Intent.WalkTo(spot, 0.35f, verb);
        }
    }

    /// <summary>A spot beside a resource, on the side the chief comes from.</summary>
    private static Vector3 StandBy(Vector3 resource, Vector3 from, float reach)
    {
        // For a resource at x 10, z 0 and a chief at x 13, z 4, the offset is 3 and 4 and its
        // length 5. With a reach of 1.1 the spot is x 10.66, z 0.88, at height 0.
        var d = new Vector3(from.X - resource.X, 0f, from.Z - resource.Z);
        var len = d.Length();
        // Too close to tell a direction, where dividing by the length would blow up, so a fixed
        // side is used.
        var dir = len < 1e-3f ? new Vector3(0f, 0f, -1f) : d / len;
        return new Vector3(resource.X, 0f, resource.Z) + dir * reach;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // ---- machines ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Goods a machine makes: take what lies ready, else bring it what its inputs lack for the cycles still wanted,
    /// and with no worker at it, work it. False when there is nothing to do for it now (the goods are on their way).
    /// </summary>
    private bool ProduceIntent(PlayerController chief, FacilityType kind, ItemType product, int wanted, int room, out Intent intent)
    {
        intent = default;
        Facility? ready = null, idle = null, feed = null;
        int readyCount = 0, pending = 0;
        foreach (var m in All(kind))
        {
            if (!m.facilityData.isBuild) continue;
            // One pass gathers the totals over all built machines and three candidates: the one
            // with most goods ready, one with input but no worker, and the one with the fewest
            // cycles left, which is fed next.
            var made = m.facilityData.takeItems.GetValueOrDefault(product);
            readyCount += made;
            var cycles = Cycles(m);
            pending += cycles;
            if (made > 0 && (ready == null || made > ready.facilityData.takeItems.GetValueOrDefault(product))) ready = m;
            if (cycles > 0 && m.worker == null && m.workArea != null && !m.workArea.IsDestroyed) idle = m;
            if (feed == null || cycles < Cycles(feed)) feed = m;
        }
        if (feed == null) return false;
        var label = product.ToString();

        // Goods are collected once there are enough of them, or when no cycle is left to add more.
        // With 4 wanted, 2 ready and 2 cycles pending, the chief does not take the 2 yet.
        if (ready != null && room > 0 && (readyCount >= wanted || pending == 0) && ready.takeAreas.Length > 0)
        {
            intent = Intent.WalkTo(ready.takeAreas[0].transform.position, ZONE_STOP, "take " + label + " from " + ready.facilityId);
            return true;
        }
        // Each pending cycle is counted as one piece: 5 wanted, 1 ready and 2 pending leave 2 more
        // to supply.
        var more = wanted - readyCount - pending;
        if (more > 0)
        {
            // The position of an input in this list also picks its drop-off area below, so the
            // order of putItems has to match that of putAreas.
            var inputs = feed.facilityData.putItems.Keys.ToList();
            var cyclesThere = Cycles(feed);
            _need.Clear();
            for (var i = 0; i < inputs.Count; i++)
            {
                // The input has to cover the new cycles on top of those the machine already has,
                // but not exceed what it can hold. With 2 more wanted, 1 cycle there, a limit of
                // 10 and 1 piece lying in, 2 are lacking.
                var lack = Math.Min(more + cyclesThere, feed.maxItemCount) - feed.facilityData.putItems[inputs[i]];
                if (lack <= 0) continue;
                if (_carried.GetValueOrDefault(inputs[i]) > 0 && i < feed.putAreas.Length)
                {
                    intent = Intent.WalkTo(feed.putAreas[i].transform.position, ZONE_STOP, "bring " + inputs[i] + " to " + feed.facilityId);
                    return true;
                }
                _need[inputs[i]] = lack;
            }
            if (room > 0 && _need.Count > 0 && GatherIntent(chief, inputs.Count == 1 ? "stone for " + label : "goods for " + label, out intent)) return true;
        }
        // Worked last, when there is nothing to take, bring or gather. Wanting no more pieces does
        // not prevent this, so cycles already supplied still get run.
        if (idle != null)
        {
            intent = Intent.WalkTo(idle.workArea!.transform.position, ZONE_STOP, "work " + idle.facilityId);
            return true;
        }
        return false;
    }

    /// <summary>Cycles a machine can still run on what lies at its inputs (and the one under way).</summary>
    private static int Cycles(Facility m)
    {
        // The scarcest input sets the limit: 3 and 2 allow 2 cycles, and a cycle under way makes
        // it 3. A machine without inputs keeps the starting value, which is read as 0.
        var least = int.MaxValue;
        foreach (var n in m.facilityData.putItems.Values) least = Math.Min(least, n);
        return (least == int.MaxValue ? 0 : Math.Max(0, least)) + (m.isWorking ? 1 : 0);
    }

    // ---- towers --------------------------------------------------------------------------------------------------------

    /// <summary>Towers run low on spears: bring them some (from the spear workshop, made there if need be).</summary>
    private bool TowerIntent(PlayerController chief, int room, out Intent intent)
    {
        intent = default;
        var raid = FacilityManager.Instance?.isBeingInvaded == true;
        Tower? lowest = null;
        var fewest = int.MaxValue;
        foreach (var f in All(FacilityType.Tower))
        {
            if (f is not Tower t || !t.facilityData.isBuild || t.isDestroyed) continue;
            var spears = t.facilityData.putItems.GetValueOrDefault(ItemType.StoneSpear);
            // This returns from inside the loop, so in a raid the first unmanned tower with spears
            // is defended before any refilling is weighed.
            if (raid && spears > 0 && t.worker == null && t.workArea != null && !t.workArea.IsDestroyed)
            {
                // nobody on the tower during a raid: the chief climbs it himself
                intent = Intent.WalkTo(t.workArea.transform.position, ZONE_STOP, "defend from " + t.facilityId);
                return true;
            }
            if (spears < fewest)
            {
                fewest = spears;
                lowest = t;
            }
        }
        if (lowest == null) return false;
        // a tower is refilled once it is half empty (at once while raiders are here), to a dozen: a raid
        // of five takes about that many, and the builds must go on
        var full = Math.Clamp(lowest.maxItemCount, 1, TOWER_STOCK);
        // Two thresholds keep the errand from flickering on and off. With a stock of 12, supplying
        // starts at 6 or fewer and stops at 12; from 7 to 11 the earlier decision stands, unless a
        // raid turns it on.
        if (fewest >= full) _supplying = false;
        else if (fewest <= full / 2 || raid) _supplying = true;
        var inHand = _carried.GetValueOrDefault(ItemType.StoneSpear);
        // Spears already in hand are delivered to a tower below its full stock even when no supply
        // run is on, so they do not block the chief's hands.
        if (inHand > 0 && lowest.putAreas.Length > 0 && fewest < full)
        {
            intent = Intent.WalkTo(lowest.putAreas[0].transform.position, ZONE_STOP, "spears to " + lowest.facilityId);
            return true;
        }
        if (!_supplying) return false;
        // Asks for no more than he can carry: with 4 in the tower, 12 as full and room for 5, he
        // wants 5 and not 8.
        return ProduceIntent(chief, FacilityType.StoneSpearMachine, ItemType.StoneSpear, Math.Min(room, full - fewest), room, out intent);
    }

    /// <summary>
    /// Kept between calls, so a supply run that has begun goes on until the emptiest tower is full.
    /// </summary>
    private bool _supplying;

    /// <summary>Spears a tower is filled to.</summary>
    public const int TOWER_STOCK = 12;
}
