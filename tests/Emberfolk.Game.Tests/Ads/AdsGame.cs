using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;
using Emberfolk.Game.Tests.Progression;
using Emberfolk.Game.Tests.Support;
using Emberfolk.Game.Tests.Trade;
using static Emberfolk.Game.Tests.Progression.DailyTaskGame;

namespace Emberfolk.Game.Tests.Ads;

/// <summary>
/// The real game with a hand-driven advertising network, today's tasks counting videos, the trading post and the
/// statue built and coins to spend; and the way a player reaches each of the six bonus buttons.
/// </summary>
internal static class AdsGame
{
    public const int Coins = 500;

    public static GameHarness Start(IRewardedVideoProvider? videos, bool videoRequired = false, bool signedIn = true, string? savePath = null)
    {
        void Seed(Runtime _)
        {
            AdMobManager.provider = videos;
            AdsManager.isNotAd = !videoRequired;
            TradeGame.BuildPost();
            SceneData.SetInt(SaveKeys.StoneCoin, Coins);
            if (!Prefs.HasKey("seeded")) SeedToday(T(TaskType.Video, 0), T(TaskType.Order, 0), T(TaskType.Prop, 0));
            Prefs.SetInt("seeded", 1);
        }
        var game = savePath == null
            ? GameHarness.Start(now: () => Day, signedIn: signedIn, seedSave: Seed)
            : GameHarness.StartOnFile(savePath, now: () => Day, signedIn: signedIn, seedSave: Seed);
        game.Step(0.5f);
        return game;
    }

    /// <summary>Watched videos counted by today's tasks.</summary>
    public static int Videos => Of(TaskType.Video).curCount;

    public static AdMobManager Wrapper => AdsManager.Instance?.adMob ?? throw new InvalidOperationException("no wrapper");

    /// <summary>The network has a video ready, and the game has heard so.</summary>
    public static void Ready(GameHarness game, FakeVideoProvider videos)
    {
        videos.Latest.Load();
        game.Frames(1);
        Assert.True(AdsManager.RewardIsLoaded);
    }

    /// <summary>The video on screen plays to its end and is closed; each notification is handled on its own frame.</summary>
    public static void WatchToEnd(GameHarness game, FakeVideo video)
    {
        video.Open();
        game.Frames(1);
        video.Earn();
        game.Frames(1);
        video.Close();
        game.Frames(1);
    }

    public static Button ButtonIn(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>Brings the bonus button of <paramref name="type"/> on screen the way a player does, and gives it with a check that its reward was paid.</summary>
    public static (Button button, Func<bool> rewarded) Reach(GameHarness game, RewardADType type)
    {
        switch (type)
        {
            case RewardADType.TriggerProp:
            {
                PowerUpKit.Park(game.Runtime);
                var props = PowerUpKit.Props;
                var prop = props.Spawn(PropType.StoneDrum, PowerUpKit.FreePoint())!;
                PowerUpKit.StepOn(game.Runtime, prop);
                game.Step(0.3f);
                return (PowerUpKit.Button("TriggerBtn"), () => PropManager.IsRunning(PropType.StoneDrum) && !props.propList.Contains(prop));
            }
            case RewardADType.SkipTask:
            {
                OpenPanel(game);
                return (Row(TaskType.Order).skipBtn!, () => Task.IsMet(Of(TaskType.Order)) && !Task.IsMet(Of(TaskType.Prop)));
            }
            case RewardADType.RefreshOrders:
            {
                var post = TradeGame.Post;
                post.ShowOrderPanel();
                game.Step(TradingPost.PANEL_DELAY + 0.3f);
                post.refreshTime = 5;
                var before = Json.Write(post.orderDatas);
                return (ButtonIn(post.orderPanel!, TradingPostBuilder.RefreshButtonName),
                    () => post.refreshTime >= TradingPost.REFRESH_TIME - 1 && Json.Write(post.orderDatas) != before);
            }
            case RewardADType.SignInDouble:
            {
                SignInGame.SpinToStop(game);
                SignInGame.WaitForButtons(game);
                var wheel = SignInGame.Wheel;
                var (kind, count) = (wheel.rewardType, wheel.rewardCount);
                var had = Count(kind);
                return (wheel.doubleBtn!, () => SignIn.Instance == null && Prefs.GetInt(SaveKeys.SignInTimes) == 1 && Settled(game, () => Count(kind) == had + 2 * count));
            }
            case RewardADType.DiscountUpgrade:
            {
                var chief = StatueVillage.OpenUpgradePanel(game, 0);
                var track = StatueVillage.Manager.residentUpgradeGrids[0];
                var (level, half) = (chief.characterData.speedLevel, track.discountPrice);
                Assert.True(half > 0);
                return (track.discountBtn!, () => chief.characterData.speedLevel == level + 1 && AssetManager.stoneCoin == Coins - half);
            }
            default:
            {
                game.Runtime.Run(BackpackEvent.MAX_DELAY + 0.5f, 0.25f);
                var offer = BackpackEvent.Instance!;
                Assert.True(game.Tap(offer.backpackEventBtn!.GetComponent<Button>()!));
                game.Step(0.3f);
                return (ButtonIn(offer.backpackEventPanel!, "TriggerBtn"), () => BackpackEvent.isSuperStrength);
            }
        }
    }

    private static int Count(ItemType kind) => kind switch
    {
        ItemType.Food => AssetManager.food,
        ItemType.ShellCoin => AssetManager.shellCoin,
        _ => AssetManager.stoneCoin,
    };

    /// <summary>Coins and food fly into the bar before they count: lets them land, then checks.</summary>
    private static bool Settled(GameHarness game, Func<bool> check)
    {
        game.Step(3f);
        return check();
    }
}
