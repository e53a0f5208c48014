/*
 * Each asset has a static true count and a static displayed count, and the public methods per
 * asset only pass an asset type to the shared private ones. Gains by Burst or PickFlight raise and
 * save the true count first, then raise the displayed count in Land as each icon arrives; Change
 * moves both at once. The two therefore differ just by what is still in flight. Icons and texts
 * are taken from the pool, placed under this node and pushed back when their last movement
 * completes. Animations run on the real clock.
 */
using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The three counted assets (stone coins, shell coins, food): true counts that change at once and are saved,
/// displayed counts that follow when the flying icons land, the bar texts, and the small flights and pulses.
/// </summary>
public sealed class AssetManager : Component
{
    /// <summary>
    /// A burst uses this many icons whatever the amount, so small gains have icons that carry a
    /// share of 0.
    /// </summary>
    public const int BURST_ICONS = 10;
    /// <summary>
    /// The last icon starts 9 × 0.05 = 0.45 s after the first and lands 0.8 + 0.7 s later, 1.95 s
    /// after the burst began.
    /// </summary>
    public const float BURST_STAGGER = 0.05f;
    public const float BURST_OUT_DUR = 0.5f;
    public const float BURST_SPREAD = 150f;
    /// <summary>From the start of the burst-out to the start of the flight into the bar.</summary>
    public const float BURST_HOLD = 0.8f;
    /// <summary>
    /// Follows BURST_HOLD, of which the burst-out takes 0.5 s, so an icon rests 0.3 s at its spot
    /// before this flight.
    /// </summary>
    public const float BURST_IN_DUR = 0.7f;
    public const float PICK_FLY_DUR = 0.75f;
    public const float TEXT_RISE_DUR = 1f;
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_UP_DUR = 0.05f;
    public const float PULSE_DOWN_DUR = 0.1f;

    /// <summary>
    /// Pool keys, handed to the pool with the matching template. They equal the names
    /// AssetBarBuilder gives its templates, such as StoneCoin + "Img".
    /// </summary>
    public const string StoneCoinImgKey = "StoneCoinImg";
    public const string ShellCoinImgKey = "ShellCoinImg";
    public const string FoodImgKey = "FoodImg";
    public const string StoneCoinTextKey = "StoneCoinText";
    public const string ShellCoinTextKey = "ShellCoinText";
    public const string FoodTextKey = "FoodText";

    public static AssetManager? Instance { get; private set; }

    // true counts: change at once, saved
    public static int stoneCoin, shellCoin, food;
    // displayed counts: follow the flying icons
    public static int showStoneCoin, showShellCoin, showFood;

    /// <summary>The counters in the bar that pulse when an icon lands.</summary>
    public Transform? stoneCoinBar, shellCoinBar, foodBar;
    /// <summary>Where flying icons end.</summary>
    public Transform? stoneCoinImgTarPoint, shellCoinImgTarPoint, foodImgTarPoint;
    public Text? stoneCoinText, shellCoinText, foodText;
    /// <summary>
    /// May stay null: a missing icon template is replaced by BareIcon, while a missing text
    /// template means no floating text.
    /// </summary>
    public Prefab? stoneCoinImgTemplate, shellCoinImgTemplate, foodImgTemplate;
    public Prefab? stoneCoinTextTemplate, shellCoinTextTemplate, foodTextTemplate;

    /// <summary>
    /// The last pulse started on each counter, kept so that a new one can kill it first.
    /// </summary>
    private Tween? stoneCoinBarAni, shellCoinBarAni, foodBarAni;

    /// <summary>
    /// Has no image, so nothing is seen, but it can still be moved and scaled. A gain without a
    /// template thus still runs its flight and reaches Land, which brings the displayed count up.
    /// </summary>
    private static readonly Prefab BareIcon = new("Icon", () =>
    {
        var go = new GameObject("Icon");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(80f);
        return go;
    });

    protected override void Awake()
    {
        Instance = this;
        // Done in Awake so that the counts are in place when Start writes them into the bar.
        LoadData();
    }

    protected override void Start()
    {
        UpdateStoneCoinText();
        UpdateShellCoinText();
        UpdateFoodText();
    }

    protected override void OnDestroy()
    {
        // A newer manager may have taken over Instance in its own Awake; only the current one
        // clears it.
        if (Instance == this) Instance = null;
    }

    /// <summary>Reads the three true counts (a missing key is 0); the displayed counts start equal to them.</summary>
    public static void LoadData()
    {
        // Shell coins live in Prefs and the other two in SceneData. The save methods below use the
        // same split, and both sides must change together.
        stoneCoin = SceneData.GetInt(SaveKeys.StoneCoin);
        shellCoin = Prefs.GetInt(SaveKeys.ShellCoin);
        food = SceneData.GetInt(SaveKeys.Food);
        // Gains still in flight when a scene was left are already in the true counts, so copying
        // them here brings both sets level again.
        showStoneCoin = stoneCoin;
        showShellCoin = shellCoin;
        showFood = food;
    }

    // ---- the operations per asset ---------------------------------------------------------------

    public static void StoneCoinChange(int changeCount) => Change(ItemType.StoneCoin, changeCount);
    public static void ShellCoinChange(int changeCount) => Change(ItemType.ShellCoin, changeCount);
    public static void FoodChange(int changeCount) => Change(ItemType.Food, changeCount);

    /// <summary>
    /// Costs are passed as positive amounts: a cost of 30 changes both counts by -30 and floats
    /// "-30".
    /// </summary>
    public void CostStoneCoin(int costCount) => Cost(ItemType.StoneCoin, costCount);
    public void CostShellCoin(int costCount) => Cost(ItemType.ShellCoin, costCount);
    public void CostFood(int costCount) => Cost(ItemType.Food, costCount);

    /// <summary>
    /// These add to the true count themselves, so a caller must not also call the Change method for
    /// the same gain.
    /// </summary>
    public void GetStoneCoinAni(int getCount) => Burst(ItemType.StoneCoin, getCount);
    public void GetShellCoinAni(int getCount) => Burst(ItemType.ShellCoin, getCount);
    public void GetFoodAni(int getCount) => Burst(ItemType.Food, getCount);

    /// <summary>
    /// One icon carries the whole amount, starting from a random spot a little above this node's
    /// centre.
    /// </summary>
    public void PickStoneCoinAni(int getCount) => PickFlight(ItemType.StoneCoin, getCount);
    public void PickShellCoinAni(int getCount) => PickFlight(ItemType.ShellCoin, getCount);
    public void PickFoodAni(int getCount) => PickFlight(ItemType.Food, getCount);

    /// <summary>
    /// Text only; no count changes.
    /// </summary>
    public void GetStoneCoinTextAni(int getCount) => FloatingText(ItemType.StoneCoin, getCount);
    public void GetShellCoinTextAni(int getCount) => FloatingText(ItemType.ShellCoin, getCount);
    public void GetFoodTextAni(int getCount) => FloatingText(ItemType.Food, getCount);

    public void StoneCoinBarAni() => BarAni(ItemType.StoneCoin);
    public void ShellCoinBarAni() => BarAni(ItemType.ShellCoin);
    public void FoodBarAni() => BarAni(ItemType.Food);

    public void UpdateStoneCoinText() => UpdateText(ItemType.StoneCoin);
    public void UpdateShellCoinText() => UpdateText(ItemType.ShellCoin);
    public void UpdateFoodText() => UpdateText(ItemType.Food);

    /// <summary>
    /// Writes the true count, so the saved value already includes icons that have not landed.
    /// </summary>
    public static void SaveStoneCoinData() => SceneData.SetInt(SaveKeys.StoneCoin, stoneCoin);
    public static void SaveShellCoinData() => Prefs.SetInt(SaveKeys.ShellCoin, shellCoin);
    public static void SaveFoodData() => SceneData.SetInt(SaveKeys.Food, food);

    /// <summary>The floating text of a change: "+" before a gain, a loss or zero as it stands.</summary>
    public static string ChangeText(int count)
        => count > 0 ? "+" + count.ToString(CultureInfo.InvariantCulture) : count.ToString(CultureInfo.InvariantCulture);

    // ---- shared by the three assets -------------------------------------------------------------

    private static ref int TrueCount(ItemType asset)
    {
        // Returned by reference so that += in the callers writes the static field itself. Any type
        // other than the two coins ends up as food, here and in the other selectors below.
        switch (asset)
        {
            case ItemType.StoneCoin: return ref stoneCoin;
            case ItemType.ShellCoin: return ref shellCoin;
            default: return ref food;
        }
    }

    private static ref int ShownCount(ItemType asset)
    {
        switch (asset)
        {
            case ItemType.StoneCoin: return ref showStoneCoin;
            case ItemType.ShellCoin: return ref showShellCoin;
            default: return ref showFood;
        }
    }

    /// <summary>
    /// By reference as well, so BarAni can both kill the old tween and store the new one through
    /// it.
    /// </summary>
    private ref Tween? RunningPulse(ItemType asset)
    {
        switch (asset)
        {
            case ItemType.StoneCoin: return ref stoneCoinBarAni;
            case ItemType.ShellCoin: return ref shellCoinBarAni;
            default: return ref foodBarAni;
        }
    }

    private static void Save(ItemType asset)
    {
        switch (asset)
        {
            case ItemType.StoneCoin: SaveStoneCoinData(); break;
            case ItemType.ShellCoin: SaveShellCoinData(); break;
            default: SaveFoodData(); break;
        }
    }

    public static SoundType GainSound(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => SoundType.GetStoneCoin,
        ItemType.ShellCoin => SoundType.GetShellCoin,
        _ => SoundType.GetFood,
    };

    private Transform? Counter(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => stoneCoinBar,
        ItemType.ShellCoin => shellCoinBar,
        _ => foodBar,
    };

    private Transform? TargetPoint(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => stoneCoinImgTarPoint,
        ItemType.ShellCoin => shellCoinImgTarPoint,
        _ => foodImgTarPoint,
    };

    private Text? CountText(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => stoneCoinText,
        ItemType.ShellCoin => shellCoinText,
        _ => foodText,
    };

    private (Prefab? template, string key) IconOf(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => (stoneCoinImgTemplate, StoneCoinImgKey),
        ItemType.ShellCoin => (shellCoinImgTemplate, ShellCoinImgKey),
        _ => (foodImgTemplate, FoodImgKey),
    };

    private (Prefab? template, string key) TextOf(ItemType asset) => asset switch
    {
        ItemType.StoneCoin => (stoneCoinTextTemplate, StoneCoinTextKey),
        ItemType.ShellCoin => (shellCoinTextTemplate, ShellCoinTextKey),
        _ => (foodTextTemplate, FoodTextKey),
    };

    /// <summary>
    /// Adding the same amount to both counts keeps the gap left by icons in flight. With 100 coins,
    /// a burst of 50 gives true 150, shown 100; a cost of 20 then gives 130 and 80, and the
    /// landings bring the shown count to 130. It is static and works without a manager: the counts
    /// still change and are saved, only the text is skipped.
    /// </summary>
    private static void Change(ItemType asset, int changeCount)
    {
        TrueCount(asset) += changeCount;
        ShownCount(asset) += changeCount;
        Instance?.UpdateText(asset);
        Save(asset);
    }

    private void Cost(ItemType asset, int costCount)
    {
        Change(asset, -costCount);
        FloatingText(asset, -costCount);
    }

    private void UpdateText(ItemType asset)
    {
        var text = CountText(asset);
        if (text != null) text.text = ShownCount(asset).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An arrival: the displayed count takes its share, the text follows and the counter pulses.</summary>
    private void Land(ItemType asset, int share)
    {
        // The share can be 0 in a small burst; the number then stays as it is, but the counter
        // still pulses.
        ShownCount(asset) += share;
        UpdateText(asset);
        BarAni(asset);
    }

    /// <summary>Where an icon flies to: the target point's world position (or the counter's, or the node's own).</summary>
    private Vector3 TargetPosition(ItemType asset)
        => (TargetPoint(asset) ?? Counter(asset) ?? transform).position;

    /// <summary>A pooled icon placed under this node with no rotation.</summary>
    private Transform TakeIcon(ItemType asset)
    {
        // The parent is set without keeping the world position, and the callers set position and
        // scale, since a pooled icon comes back with whatever its last flight left.
        var (template, key) = IconOf(asset);
        var tr = PoolManager.GetObj(template ?? BareIcon, key).transform;
        tr.SetParent(transform, false);
        tr.localRotation = Quaternion.Identity;
        return tr;
    }

    private void Burst(ItemType asset, int getCount)
    {
        // Integer division, with the last icon taking the rest so that the shares add up exactly.
        // For 47, nine icons carry 4 and the last 47 - 36 = 11; for 7, nine carry 0 and the last
        // 7.
        var perCount = getCount / BURST_ICONS;
        var remainCount = getCount - (BURST_ICONS - 1) * perCount;
        // Counted and saved before any icon moves, so the gain does not depend on the animation
        // finishing.
        TrueCount(asset) += getCount;
        Save(asset);

        for (var i = 0; i < BURST_ICONS; i++)
        {
            var share = i < BURST_ICONS - 1 ? perCount : remainCount;
            var icon = TakeIcon(asset);
            icon.localPosition = Vector3.Zero;
            // Hidden at scale 0 until its staggered start, when it grows while moving to its
            // random spot.
            icon.localScale = Vector3.Zero;
            Tweens.Delay(i * BURST_STAGGER, Clock.Real, () =>
            {
                icon.TweenScale(1f, BURST_OUT_DUR, Clock.Real);
                var spot = new Vector3(Engine.Random.Range(-BURST_SPREAD, BURST_SPREAD), Engine.Random.Range(-BURST_SPREAD, BURST_SPREAD), 0f);
                icon.TweenLocalMove(spot, BURST_OUT_DUR, Clock.Real);
                AudioManager.PlaySound(GainSound(asset));
                Tweens.Delay(BURST_HOLD, Clock.Real, () =>
                {
                    // The target is read when this flight starts, not when the burst began, so a
                    // bar that moved in the meantime is still hit.
                    icon.TweenMove(TargetPosition(asset), BURST_IN_DUR, Clock.Real)
                        .SetEase(Ease.InQuad)
                        .OnComplete(() =>
                        {
                            PoolManager.PushObj(icon.gameObject);
                            Land(asset, share);
                        });
                }).SetTarget(icon);
            }).SetTarget(icon);
        }
        FloatingText(asset, getCount);
    }

    private void PickFlight(ItemType asset, int getCount)
    {
        AudioManager.PlaySound(GainSound(asset));
        TrueCount(asset) += getCount;
        Save(asset);

        var icon = TakeIcon(asset);
        // Burst sets icons from the same pool to scale 0, so the full scale is set here
        // explicitly.
        icon.localScale = Vector3.One;
        icon.localPosition = new Vector3(Engine.Random.Range(-50f, 50f), Engine.Random.Range(50f, 150f), 0f);
        icon.TweenMove(TargetPosition(asset), PICK_FLY_DUR, Clock.Real)
            .SetEase(Ease.InQuad)
            .OnComplete(() =>
            {
                PoolManager.PushObj(icon.gameObject);
                Land(asset, getCount);
            });

        FloatingText(asset, getCount);
        AudioManager.PlaySound(GainSound(asset));
    }

    private void FloatingText(ItemType asset, int getCount)
    {
        var (template, key) = TextOf(asset);
        // No fallback is needed here, because no count depends on this text.
        if (template == null) return;
        var obj = PoolManager.GetObj(template, key);
        var tr = obj.transform;
        tr.SetParent(transform, false);
        tr.localRotation = Quaternion.Identity;
        tr.localPosition = new Vector3(100f, 200f, 0f);
        tr.localScale = Vector3.One;
        var text = obj.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.text = ChangeText(getCount);
            // The last use faded this text to alpha 0; without the reset a reused text would stay
            // invisible for the first half of its rise.
            var solid = text.color.WithAlpha(1f);
            text.color = solid;
            // fade over the second half of the rise
            Tweens.Value(1f, 0f, TEXT_RISE_DUR * 0.5f, Clock.Real, a => text.color = solid.WithAlpha(a))
                .SetDelay(TEXT_RISE_DUR * 0.5f)
                .SetTarget(tr);
        }
        // From (100, 200) the text drifts 50 to 100 to the right and 140 to 200 up; the random end
        // keeps repeated texts from following one path.
        var end = new Vector3(Engine.Random.Range(150f, 200f), Engine.Random.Range(340f, 400f), 0f);
        tr.TweenLocalMove(end, TEXT_RISE_DUR, Clock.Real)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => PoolManager.PushObj(obj));
    }

    /// <summary>Restarts the counter's pulse: scale 1, up to 1.1 in 0.05 s and back in 0.1 s, real time.</summary>
    private void BarAni(ItemType asset)
    {
        var bar = Counter(asset);
        if (bar == null) return;
        ref var running = ref RunningPulse(asset);
        // Two pulses at once would both drive the scale. Killing the old one may stop it halfway,
        // hence the reset to 1 before the new one starts.
        running?.Kill();
        bar.localScale = Vector3.One;
        running = Tweens.Sequence(Clock.Real)
            .Append(bar.TweenScale(PULSE_SCALE, PULSE_UP_DUR, Clock.Real))
            .Append(bar.TweenScale(1f, PULSE_DOWN_DUR, Clock.Real));
    }
}
