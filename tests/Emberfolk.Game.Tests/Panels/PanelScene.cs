/*
 * Supplies the village and the scene that the panel tests run in. Start sets the screen, registers
 * a scene builder, loads it and steps half a second, so a test receives panels already built and
 * bound to the manager. Site records become facilities with their own price and capacity tables,
 * looked up by id through the indexer. Tests then drive the scene with Step and Tap and must
 * dispose it, because screen size, tower tables and the current panel are static and would carry
 * over.
 */
using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Goods;

namespace Emberfolk.Game.Tests.Panels;

/// <summary>One facility of a hand-made village: kind, number, level, whether built, top level, capacity per level, coin price per level.</summary>
internal sealed record Site(FacilityType type, int num, int level, bool built = true, int maxLevel = 3, int[]? caps = null, int[]? coinPrices = null)
{
    /// <summary>Capacities for levels 0..3 unless given.</summary>
    public int[] Caps => caps ?? new[] { 0, 10, 15, 20 };
    /// <summary>Prices of levels 1→2 and 2→3 unless given.</summary>
    public int[] CoinPrices => coinPrices ?? new[] { 100, 250 };
}

/// <summary>
/// A small game scene with the pieces the facility panels talk to: main canvas, coin bar, joystick, chief,
/// scene controller with its upgrade camera, and a facility manager holding the given facilities, with the
/// panels built by <see cref="FacilityPanelsBuilder"/>. Screens default to 1080x1920.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    /// <summary>
    /// One frame at 60 per second; Step and Tap both advance time in this unit.
    /// </summary>
    public const float Frame = 1f / 60f;

    public Runtime rt = null!;
    public FacilityManager manager = null!;
    public FacilityPanelsBuilder.MainButtons buttons = null!;
    public VirtualCamera upgradeCamera = null!;
    public AudioSystem audio = null!;
    public readonly Dictionary<string, Facility> facilities = new();

    public UISystem ui => rt.GetSystem<UISystem>();
    public PlayerController player => PlayerController.Instance!;

    public static PanelScene Start(IEnumerable<Site> sites, int screenWidth = 1080, int screenHeight = 1920, Action? beforeBuild = null)
    {
        // The screen size and its scale have to be in place before the builder runs, since the
        // panels take their sizes and scales from them.
        Screen.width = screenWidth;
        Screen.height = screenHeight;
        Config.ApplyScreenScale(screenWidth, screenHeight);
        var s = new PanelScene { rt = new Runtime(11) };
        s.audio = GoodsFixture.CaptureSounds(s.rt);
        PoolManager.ResetPool();
        var list = sites.ToList();
        s.rt.Scenes.Register("Panels", _ =>
        {
            var canvas = UI.CreateCanvas("MainCanvas");
            var main = new GameObject("MainManager").AddComponent<MainManager>();
            s.upgradeCamera = new GameObject("CM_FacilityUpgrade").AddComponent<VirtualCamera>();
            s.upgradeCamera.priority = 20;
            // The camera starts inactive, so that a test can see a purchase switch it on.
            s.upgradeCamera.gameObject.SetActive(false);
            main.facilityUpgradeCamera = s.upgradeCamera;
            AssetBarBuilder.Build(canvas.transform);
            JoystickBuilder.Build(canvas.transform);
            PlayerBuilder.Build((Transform?)null);

            var go = new GameObject("FacilityManager");
            s.manager = go.AddComponent<FacilityManager>();
            go.AddComponent<FacilityRegistrySetup>();
            var x = 0f;
            // Grouping keeps the order in which kinds first appear and the order within a kind.
            // Facilities stand 6 units apart along x across the groups, so no two share a
            // position.
            foreach (var group in list.GroupBy(site => site.type))
            {
                var built = new List<Facility>();
                foreach (var site in group)
                {
                    var f = MakeFacility(site, new Vector3(x, 0f, 10f));
                    x += 6f;
                    built.Add(f);
                    s.facilities[SaveKeys.FacilityId(site.type, site.num)] = f;
                }
                s.manager.facilityDic[group.Key] = built.ToArray();
                s.manager.facilitySprites[group.Key] = null;
            }
            // The last chance for a caller to change the manager or the facilities before the
            // panels are built from them.
            beforeBuild?.Invoke();
            s.buttons = FacilityPanelsBuilder.Build(canvas.transform, s.manager);
        });
        s.rt.Scenes.LoadScene("Panels");
        s.Step(0.5f);
        // Set after loading and stepping, so that a test starts with the main screen in charge
        // whatever happened before. The coins are cleared for the same reason.
        GlobalManager.curUIPanel = UIPanel.Main;
        SetCoins(0, 0);
        return s;
    }

    /// <summary>A fixed facility: its record and table come from here, not from the store or the data folder.</summary>
    private static Facility MakeFacility(Site site, Vector3 position)
    {
        var go = new GameObject(site.type.ToString() + site.num);
        go.transform.position = position;
        var f = go.AddComponent<Facility>();
        f.facilityType = site.type;
        f.facilityNum = site.num;
        f.isFixed = true;
        f.maxLevel = site.maxLevel;
        var config = new FacilityConfig();
        for (var level = 0; level < site.Caps.Length; level++) config.maxItemCount[level] = site.Caps[level];
        // Prices are indexed by the current level. Entry 0 is the 5 wood for building, so the coin
        // prices follow from index 1: by default level 1 to 2 costs 100 and level 2 to 3 costs
        // 250.
        config.upgradePrices.Add(new Dictionary<ItemType, int> { [ItemType.Wood] = 5 });
        var coin = site.type == FacilityType.AncestralStatue ? ItemType.ShellCoin : ItemType.StoneCoin;
        foreach (var price in site.CoinPrices) config.upgradePrices.Add(new Dictionary<ItemType, int> { [coin] = price });
        f.facilityConfig = config;
        var upgradeItems = new Dictionary<ItemType, int>();
        // What is still owed for the next level. A House at level 1 owes 100 stone coins, an
        // unbuilt one 5 wood, and a facility at its top level nothing. The second condition keeps
        // the index inside the table. Entries are copied, so a test can clear upgradeItems without
        // damaging the prices.
        if (site.level < site.maxLevel && site.level < config.upgradePrices.Count)
            foreach (var (type, count) in config.upgradePrices[site.level]) upgradeItems[type] = count;
        f.facilityData = new FacilityData
        {
            isBuild = site.built,
            level = site.level,
            upgradeItems = upgradeItems,
            putItems = new Dictionary<ItemType, int>(),
            takeItems = new Dictionary<ItemType, int>(),
        };
        return f;
    }

    /// <summary>
    /// An id that is not in the village throws, so a misspelt one fails at once.
    /// </summary>
    public Facility this[string id] => facilities[id];

    /// <summary>True and shown counts of both coins.</summary>
    public static void SetCoins(int stone, int shell, int? shownStone = null, int? shownShell = null)
    {
        AssetManager.stoneCoin = stone;
        AssetManager.shellCoin = shell;
        AssetManager.showStoneCoin = shownStone ?? stone;
        AssetManager.showShellCoin = shownShell ?? shell;
    }

    public void Step(float seconds)
    {
        // Rounding guards against a quotient just under a whole number, which a plain cast would
        // cut by a frame: 0.2 s gives 12. Less than half a frame gives no step.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) rt.Step(Frame);
    }

    /// <summary>Taps through the real hit test; false when something else lies on top.</summary>
    public bool Tap(Selectable button)
    {
        var ok = ui.Tap(button);
        // One frame passes after a hit or a miss, so results read after Tap are one frame old.
        rt.Step(Frame);
        return ok;
    }

    public int Clicks => GoodsFixture.Played(audio, SoundType.Click);

    public static string Fmt(int v) => FacilityManager.ConvertUpgradeParaText(v);

    public void Dispose()
    {
        rt.Dispose();
        FacilityManager.towerHealthValues = null;
        FacilityManager.towerAttackRadiusValues = null;
        Config.ApplyScreenScale(1080, 1920);
        Screen.width = 1080;
        Screen.height = 1920;
        GlobalManager.curUIPanel = UIPanel.Main;
    }
}
