/*
 * Tests the GameInvariants checker against the real game: it must stay silent on a sound village
 * and name the fault in a damaged one. Village builds the sound state, Plant damages it in one way
 * by writing to live objects, statics or Prefs, and the checker's violations are then searched for
 * the expected check and wording. The checker remembers things from one Check to the next, such as
 * how long a good has been missing or the gate has stood still. Each test therefore keeps one
 * instance, and the number of Check calls is part of what it proves.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;

namespace Emberfolk.Game.Tests.Soak;

/// <summary>The checker finds each kind of fault planted in the real village, and nothing in a sound one.</summary>
[Collection("Runtime")]
public sealed class GameInvariantsTests
{
    /// <summary>A component whose every frame throws, as a broken behaviour would.</summary>
    private sealed class Throws : Component
    {
        /// <summary>
        /// The type name and this message come back in the expected text, "Throws on Planted:
        /// InvalidOperationException: planted".
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("planted");
    }

    /// <summary>
    /// The amounts matter to the faults: six stones are the "6 lie there" against a planted 9, and
    /// the bowls and the chief's three wood give Plant something to peek at or remove. The two
    /// seconds at the end let the village run before its first check.
    /// </summary>
    private static GameHarness Village()
    {
        var game = GameHarness.Start(seed: 5, seedSave: _ => BowlMachineWith(stone: 6, bowls: 2));
        var chief = game.Find<PlayerController>();
        for (var i = 0; i < 3; i++) chief.GetBackItem(ItemTemplates.Take(ItemType.Wood));
        chief.OrganizeItem();
        game.Step(2f);
        return game;
    }

    /// <summary>
    /// Each row holds the fault's name, the check that must report it and a piece of the message.
    /// The name must match a case in Plant exactly, or Plant throws.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "food below zero", GameInvariants.Counts, "food is -3" },
        { "a stack count below zero", GameInvariants.Counts, "output StoneBowl is -1" },
        { "an order delivered past its count", GameInvariants.Counts, "Wood is [2, 5]" },
        { "a stack count that is not what lies there", GameInvariants.Items, "counts 9 but 6 lie there" },
        { "a carried good also on a machine", GameInvariants.Items, "in 2 places" },
        { "a stacked good also pushed to the pool", GameInvariants.Items, "in 2 places" },
        { "a good dropped from the load without a place", GameInvariants.Items, "in no place" },
        { "more residents than the houses hold", GameInvariants.Residents, "the houses hold" },
        { "a NaN position", GameInvariants.Positions, "Player" },
        { "a saved record that does not read", GameInvariants.Records, "StoneBowlMachine0" },
        { "a saved date that does not read", GameInvariants.Records, "signInTime" },
        { "a facility's change that was never saved", GameInvariants.Records, "StoneBowlMachine0 saved as" },
        { "coins spent without saving", GameInvariants.Records, "stone coins saved as" },
        { "an error line", GameInvariants.Log, "error line: 找不到音效Axe" },
        { "a component's exception", GameInvariants.Log, "exception: Throws on Planted: InvalidOperationException: planted" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_planted_fault_is_found_and_named(string fault, string check, string says)
    {
        using var game = Village();
        using var invariants = new GameInvariants();
        // The village is checked before the damage, so whatever turns up later comes from the
        // planted fault. It also gives the checker a first look at the sound state.
        var clean = invariants.Check(game.Runtime);
        Assert.True(clean.Count == 0, "the sound village breaks: " + string.Join("; ", clean));

        Plant(game, fault);
        var found = new List<Violation>();
        // a good between places is given a few checks' grace
        for (var i = 0; i < ItemPlaces.GRACE_CHECKS && found.Count == 0; i++)
        {
            // A frame runs before each check, which a fault such as the throwing component needs
            // in order to show. The loop ends at the first check that reports anything.
            game.Frames(1);
            found = invariants.Check(game.Runtime);
        }

        // Any is enough, because one fault may break more than one rule; the full list goes into
        // the failure message.
        Assert.True(found.Any(v => v.Check == check && v.What.Contains(says, StringComparison.Ordinal)),
            $"{fault}: expected {check} \"{says}\", found: {string.Join("; ", found)}");
    }

    private static void Plant(GameHarness game, string fault)
    {
        var machine = FindBowlMachine();
        var chief = game.Find<PlayerController>();
        switch (fault)
        {
            case "food below zero":
                AssetManager.food = -3;
                break;
            case "a stack count below zero":
                // takeItems holds the machine's output and putItems its input, so this is the
                // "output StoneBowl" of the expected message.
                machine.facilityData.takeItems[ItemType.StoneBowl] = -1;
                break;
            case "an order delivered past its count":
                // Five against a count of two, printed by the checker as "[2, 5]".
                TradingPost.Instance!.orderDatas[0].orderItems = new() { [ItemType.Wood] = new[] { 2, 5 } };
                break;
            case "a stack count that is not what lies there":
                machine.facilityData.putItems[ItemType.Stone] = 9;
                break;
            case "a carried good also on a machine":
                // Peek leaves the stone on its stack, so one and the same object is now on the
                // machine and in the load.
                chief.carryItemList.Add(machine.putItemStack[0].Peek());
                break;
            case "a stacked good also pushed to the pool":
                PoolManager.PushObj(machine.takeItemStack[0].Peek().gameObject);
                break;
            case "a good dropped from the load without a place":
                // Only the list entry goes; the object itself stays in the scene, belonging to no
                // stack, load or pool.
                chief.carryItemList.RemoveAt(chief.carryItemList.Count - 1);
                break;
            case "more residents than the houses hold":
                var people = CharacterManager.Instance!;
                var room = FacilityManager.Instance!.residentCapacity;
                // Runs room + 1 times, so the houses overflow even if nobody lived there: with
                // room for 4 it adds numbers 100 to 104.
                for (var n = 0; n <= room; n++) people.residentNumList.Add(100 + n);
                break;
            case "a NaN position":
                chief.transform.position = new Vector3(float.NaN, 0f, 0f);
                break;
            case "a saved record that does not read":
                // JSON cut off in the middle of a value, written over the machine's record under
                // its full key.
                Prefs.SetString(SceneData.FullKey(BowlMachine), "{\"isBuild\":tru");
                break;
            case "a saved date that does not read":
                Prefs.SetString(SaveKeys.SignInTime, "the day after");
                break;
            case "a facility's change that was never saved":
                // Changes the live data without a save, so it no longer matches the record in
                // Prefs.
                machine.facilityData.workResidentId = "Resident99";
                break;
            case "coins spent without saving":
                AssetManager.stoneCoin += 7;
                break;
            case "an error line":
                Debug.Log(AudioManager.MISSING_CLIP_LOG + SoundType.Axe);
                break;
            case "a component's exception":
                // The component throws from its next Update on, which the frame before the next
                // check brings about.
                new GameObject("Planted").AddComponent<Throws>();
                break;
            default:
                throw new ArgumentException(fault);
        }
    }

    [Fact]
    public void Goods_on_their_way_between_places_are_not_faults_but_a_good_that_never_arrives_is()
    {
        using var game = Village();
        using var invariants = new GameInvariants();
        var chief = game.Find<PlayerController>();

        // the chief pays wood into a site: the goods fly there and go back to the pool when they land
        var wood = chief.carryItemList[^1];
        // The good leaves the load before it flies, as in a real payment, so from here until it
        // lands only the flight accounts for it.
        chief.carryItemList.RemoveAt(chief.carryItemList.Count - 1);
        wood.transform.SetParent(null, true);
        wood.transform.position += new Vector3(0f, 3f, 0f);
        Facility.FlyItem(wood, () => PoolManager.PushObj(wood.gameObject));
        // Runs two checks beyond the grace, so a good wrongly taken for lost during or after its
        // flight would be reported.
        for (var s = 0; s < ItemPlaces.GRACE_CHECKS + 2; s++)
        {
            game.Step(1f);
            var found = invariants.Check(game.Runtime);
            Assert.True(found.Count == 0, $"second {s}: " + string.Join("; ", found));
        }
        // Proves that the flight ended and its callback ran; without this the silence above could
        // come from a good still in the air.
        Assert.Contains(wood.gameObject, PoolManager.AllPooled());

        // a good laid out loose and then forgotten (collider off, no flight) is lost
        var stray = ItemTemplates.Take(ItemType.Stone);
        stray.transform.position = new Vector3(1f, 0f, 1f);
        // ToList makes the lazy Select run now and only once. Without it each later look at the
        // results would step the game and the checker again.
        var reported = Enumerable.Range(0, ItemPlaces.GRACE_CHECKS).Select(_ =>
        {
            game.Step(1f);
            return invariants.Check(game.Runtime);
        }).ToList();
        // With a grace of 5, for example, the first 4 checks must be empty and the fifth must
        // report the stone.
        Assert.All(reported.Take(ItemPlaces.GRACE_CHECKS - 1), found => Assert.Empty(found));
        Assert.Contains(reported[^1], v => v.Check == GameInvariants.Items && v.What.Contains("a Stone is in no place", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_left_on_a_panel_for_half_an_hour_of_checks_is_a_lock_and_a_gate_that_moves_is_not()
    {
        using var game = Village();
        using var invariants = new GameInvariants();
        // Not a plain question: each call is one more check and moves the checker's count forward.
        bool Locked() => invariants.Check(game.Runtime).Any(v => v.Check == GameInvariants.Gate);

        GlobalManager.curUIPanel = UIPanel.Setting;
        // Starts at 1 and stops short of the limit, so LOCKED_CHECKS - 1 checks on the same panel
        // must pass. With a limit of 3 that is two.
        for (var i = 1; i < GameInvariants.LOCKED_CHECKS; i++) Assert.False(Locked(), $"check {i}");
        // a panel that closes and opens again starts the count anew
        GlobalManager.curUIPanel = UIPanel.Main;
        // This check is needed for the checker to see the gate on Main. Without it the panel would
        // seem never to have closed, and the next check would already reach the limit.
        Assert.False(Locked());
        GlobalManager.curUIPanel = UIPanel.Setting;
        for (var i = 1; i < GameInvariants.LOCKED_CHECKS; i++) Assert.False(Locked(), $"check {i} after reopening");
        // The check that completes the count since the reopening, and so the first one allowed to
        // report a lock.
        Assert.True(Locked());
    }
}
