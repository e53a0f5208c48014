using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Population;

/// <summary>
/// The real game with the ancestral statue built at a chosen level, a roster of residents with chosen levels
/// and a purse of stone coins, and the ways a player reaches the statue and upgrade panels in it.
/// </summary>
internal static class StatueVillage
{
    /// <summary>Levels of a seeded resident: speed, capacity, attack, satiety.</summary>
    internal readonly record struct Levels(int speed = 1, int capacity = 1, int attack = 1, int satiety = 1);

    public static GameHarness Start(int statueLevel = 1, int residents = 1, int coins = 0, Func<int, Levels>? levels = null,
        Levels? chief = null, string? savePath = null, bool seed = true)
    {
        void Seed(Runtime _)
        {
            if (!seed) return;
            foreach (var id in new[] { "House0", "Kitchen0" }) Built(id, 1);
            Built("AncestralStatue0", statueLevel);
            SceneData.SetInt(SaveKeys.StoneCoin, coins);
            SaveRecords.Write(SaveKeys.ResidentNumList, Enumerable.Range(0, residents).ToList());
            for (var i = 0; i < residents; i++)
                SaveRecords.Write(SaveKeys.CharacterId(CharacterType.Resident, i), Record(i, levels?.Invoke(i) ?? new Levels()));
            if (chief is { } c)
            {
                var record = Record(0, c);
                record.characterName = PlayerController.PLAYER_NAME;
                record.gender = Gender.Male;
                SaveRecords.Write(SaveKeys.CharacterId(CharacterType.Player, 0), record);
            }
        }
        var game = savePath == null ? GameHarness.Start(seedSave: Seed) : GameHarness.StartOnFile(savePath, seedSave: Seed);
        // residents are re-bound to their jobs and the statue button comes up
        game.Step(0.5f);
        return game;
    }

    private static void Built(string id, int level) => SaveRecords.Write(id, new FacilityData
    {
        isBuild = true,
        level = level,
        upgradeItems = new Dictionary<ItemType, int>(),
        putItems = new Dictionary<ItemType, int>(),
        takeItems = new Dictionary<ItemType, int>(),
    });

    /// <summary>Resident i: a man or a woman by turns, body model i mod 4, a name of the lists.</summary>
    private static CharacterData Record(int i, Levels l)
    {
        var female = i % 2 == 1;
        return new CharacterData
        {
            characterName = female ? CharacterManager.FemaleNames[i] : CharacterManager.MaleNames[i],
            gender = female ? Gender.Female : Gender.Male,
            modelNum = i % FigureStyle.BodyModelCount,
            speedLevel = l.speed,
            capacityLevel = l.capacity,
            attackLevel = l.attack,
            satietyLevel = l.satiety,
            satiety = 5,
        };
    }

    public static CharacterManager Manager => CharacterManager.Instance ?? throw new InvalidOperationException("no resident manager");
    public static PlayerController Chief => PlayerController.Instance ?? throw new InvalidOperationException("no chief");

    /// <summary>Taps the statue button on the main screen and waits for the list to open fully.</summary>
    public static void OpenStatuePanel(GameHarness game)
    {
        Assert.True(game.Tap(StatueButton.Instance!.statueBtn!), "the statue button takes the tap");
        game.Step(0.3f);
    }

    /// <summary>Opens the list, then taps row <paramref name="row"/> (0 the chief) and waits for the upgrade panel.</summary>
    public static Character OpenUpgradePanel(GameHarness game, int row)
    {
        OpenStatuePanel(game);
        var grid = Manager.residentGrids[row];
        Assert.True(game.Tap(grid.GetComponent<Button>()!), "the row takes the tap");
        game.Step(0.3f);
        return grid.resident!;
    }

    public static Button CloseButton(GameObject panel)
        => panel.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == "CloseBtn");

    /// <summary>The "Value" parameter as the track would show it for these values.</summary>
    public static string Span(string now, string? next)
        => FacilityManager.ConvertUpgradeParaText(now) + (next == null ? "" : "→" + FacilityManager.ConvertUpgradeParaText(next));

    /// <summary>Puts the chief onto the statue's praying spot and lets him come to rest there, as a walk there ends.</summary>
    public static void StepOntoPrayerSpot(GameHarness game)
    {
        var spot = AncestralStatue.Instance!.prayArea!;
        Chief.transform.position = spot.transform.position;
        game.BeginDrag(new Vector2(0f, 60f));
        game.Release();
        game.Frames(3);
    }
}
