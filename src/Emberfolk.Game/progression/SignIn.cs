using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One prize of the wheel: an item and its amount.</summary>
public readonly record struct SignInReward(ItemType item, int amount);

/// <summary>
/// The daily prize wheel. Once per calendar day, when the game proper starts, the player spins ten slots of
/// coins and food; the slot under the pointer, times the day of the streak, is the prize. The object removes
/// itself once the prize is taken, or at once when today's prize was already taken.
/// </summary>
public sealed class SignIn : Component
{
    public const int SLOT_COUNT = 10;
    public const float SLOT_ANGLE = 36f;
    /// <summary>A streak longer than this starts again at day 1.</summary>
    public const int MAX_SIGN_IN_TIMES = 6;
    public const int MIN_ROLL_SPEED = 10;
    public const int MAX_ROLL_SPEED = 14;
    public const float MIN_ROLL_DIVISOR = 1.8f;
    public const float MAX_ROLL_DIVISOR = 2.2f;
    public const float COUNTER_DUR = 1f;
    public const float BTN_GROW_DUR = 1f;
    public const float SINGLE_BTN_DELAY = 0.5f;
    public const string DAY_PARA = "Value";

    public static SignIn? Instance { get; private set; }

    /// <summary>The ten prizes before shuffling.</summary>
    public static readonly IReadOnlyList<SignInReward> RewardTable = new[]
    {
        new SignInReward(ItemType.StoneCoin, 70), new SignInReward(ItemType.StoneCoin, 100), new SignInReward(ItemType.StoneCoin, 150),
        new SignInReward(ItemType.ShellCoin, 20), new SignInReward(ItemType.ShellCoin, 40), new SignInReward(ItemType.ShellCoin, 70),
        new SignInReward(ItemType.ShellCoin, 100),
        new SignInReward(ItemType.Food, 100), new SignInReward(ItemType.Food, 150), new SignInReward(ItemType.Food, 200),
    };

    /// <summary>This opening's arrangement: slot i holds prize i.</summary>
    public List<SignInReward> rewardPool = new(RewardTable);

    public int signInTimes;
    public DateTime signInTime;
    public int loginDays;

    public bool isTurning;
    public float rollSpeed;
    public int turntableResultNum;
    public ItemType rewardType;
    public int turntableRewardCount;
    public int rewardCount;

    /// <summary>The prize is known and not yet taken.</summary>
    public bool isRewardShown { get; private set; }
    public bool isTaken { get; private set; }

    // scene pieces, set by the builder
    public Transform? turntable;
    public ItemGrid[] turntableItemGrids = Array.Empty<ItemGrid>();
    public GameObject? signInPanel;
    public Transform? turntableWindow, rewardWindow;
    public Image? turntableRewardImg, dailyRewardImg;
    public Text? turntableRewardText, dailyRewardText;
    public LocalizedText? loginDaysText, dailyBonusText;
    public Button? turnBtn, doubleBtn, singleBtn;
    public GameObject? turnText;
    /// <summary>What the reward window says before the spin, and the readout it shows after.</summary>
    public GameObject? rewardHint, rewardReadout;
    /// <summary>One pip per day of the streak, lit up to today.</summary>
    public Image[] dayPips = Array.Empty<Image>();

    protected override void Awake()
    {
        Instance = this;
        MainManager.RegisterGameStart(GameStartOrder.SignIn, Init);
    }

    protected override void OnDestroy()
    {
        MainManager.UnregisterGameStart(GameStartOrder.SignIn, Init);
        Tweens.Kill(this);
        if (Instance == this) Instance = null;
    }

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>Offers today's wheel, or removes the sign-in when today's prize was taken already.</summary>
    public void Init()
    {
        if (IsDestroyed) return;
        var today = CommonUnit.Today;
        if (Prefs.HasKey(SaveKeys.SignInTime))
        {
            signInTime = SaveRecords.GetDirectDateTime(SaveKeys.SignInTime);
            signInTimes = Prefs.GetInt(SaveKeys.SignInTimes);
            if (CommonUnit.isSameDay(signInTime, today))
            {
                GameObject.Destroy(gameObject);
                return;
            }
            // whole days between the two dates, not between the two moments of the day
            if (signInTimes > MAX_SIGN_IN_TIMES || signInTimes < 0 || Math.Abs((today - signInTime.Date).TotalDays) > 1) ResetStreak();
        }
        else ResetStreak();
        loginDays = signInTimes + 1;

        rewardPool = CommonUnit.Outoforder(new List<SignInReward>(RewardTable));
        for (var i = 0; i < turntableItemGrids.Length && i < rewardPool.Count; i++)
            turntableItemGrids[i].Init(FacilityManager.ItemSprite(rewardPool[i].item), rewardPool[i].amount.ToString(CultureInfo.InvariantCulture));

        loginDaysText?.SetParameter(DAY_PARA, loginDays.ToString(CultureInfo.InvariantCulture));
        dailyBonusText?.SetParameter(DAY_PARA, loginDays.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < dayPips.Length; i++) dayPips[i].color = i < loginDays ? SignInBuilder.PipOn : SignInBuilder.PipOff;

        if (signInPanel == null) return;
        // over everything else on the daily canvas
        transform.SetAsLastSibling();
        signInPanel.SetActive(true);
        // the wheel has the screen until the prize is taken
        GlobalManager.curUIPanel = UIPanel.SignIn;
        if (turntableWindow != null)
        {
            turntableWindow.localScale = Vector3.Zero;
            if (rewardWindow != null) rewardWindow.localScale = Vector3.Zero;
            turntableWindow.TweenScale(1f, Config.UI_ANI_DUR, Clock.Real).SetTarget(this).OnComplete(() =>
                rewardWindow?.TweenScale(Config.UIScale_S, Config.UI_ANI_DUR, Clock.Real).SetTarget(this));
        }
    }

    private void ResetStreak()
    {
        signInTimes = 0;
        signInTime = DateTime.MinValue;
    }

    // ---- spinning -----------------------------------------------------------------------------

    public void TurnBtnOnClick()
    {
        if (isTurning || isRewardShown || isTaken) return;
        AudioManager.PlaySound(SoundType.Click);
        if (turnBtn != null)
        {
            turnBtn.interactable = false;
            // no press bounce on the hub while the wheel turns
            if (turnBtn.GetComponent<BtnAni>() is { } press) press.enabled = false;
        }
        turnText?.SetActive(false);
        AudioManager.PlaySound(SoundType.Turntable);
        rollSpeed = Engine.Random.Range(MIN_ROLL_SPEED, MAX_ROLL_SPEED + 1);
        var r = Engine.Random.Range(MIN_ROLL_DIVISOR, MAX_ROLL_DIVISOR);
        // fast for long, then a steep stop
        Tweens.To(() => rollSpeed, v => rollSpeed = v, 0f, rollSpeed / r, Clock.Real).SetEase(Ease.InCubic).SetTarget(this);
        isTurning = true;
    }

    protected override void Update()
    {
        if (!isTurning || turntable == null) return;
        // degrees per frame, whatever the frame's length
        var z = Mathf.Repeat360(turntable.localEulerAngles.Z - rollSpeed);
        turntable.localRotation = Mathf.Euler(0f, 0f, z);
        if (rollSpeed > 0f) return;
        AudioManager.PlaySound(SoundType.TurntableReward);
        isTurning = false;
        if (turnBtn?.GetComponent<BtnAni>() is { } press) press.enabled = true;
        ShowResult(turntable.localEulerAngles.Z);
    }

    /// <summary>
    /// The slot under the pointer when the wheel stands at <paramref name="angle"/> degrees: slot i covers
    /// 36·i ± 18, the angle rounded to a whole degree with halves to the even neighbour.
    /// </summary>
    public static int SlotAt(float angle)
    {
        var num = ((int)Math.Round(Mathf.Repeat360(angle), MidpointRounding.ToEven) + 18) / (int)SLOT_ANGLE;
        return num >= SLOT_COUNT ? num - SLOT_COUNT : num;
    }

    private void ShowResult(float angle)
    {
        turntableResultNum = SlotAt(angle);
        var prize = rewardPool[turntableResultNum];
        rewardType = prize.item;
        turntableRewardCount = prize.amount;
        rewardCount = prize.amount * loginDays;
        isRewardShown = true;

        var sprite = FacilityManager.ItemSprite(rewardType);
        if (turntableRewardImg != null) turntableRewardImg.sprite = sprite;
        if (dailyRewardImg != null) dailyRewardImg.sprite = sprite;
        rewardHint?.SetActive(false);
        rewardReadout?.SetActive(true);
        ShowCounter(0f);
        Tweens.Value(0f, turntableRewardCount, COUNTER_DUR, Clock.Real, ShowCounter).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            doubleBtn?.transform.TweenScale(1f, BTN_GROW_DUR, Clock.Real).SetTarget(this);
            singleBtn?.transform.TweenScale(1f, BTN_GROW_DUR, Clock.Real).SetDelay(SINGLE_BTN_DELAY).SetTarget(this);
        });
    }

    private void ShowCounter(float value)
    {
        var count = (int)value;
        if (turntableRewardText != null) turntableRewardText.text = count.ToString(CultureInfo.InvariantCulture);
        if (dailyRewardText != null) dailyRewardText.text = (count * loginDays).ToString(CultureInfo.InvariantCulture);
    }

    // ---- taking the prize -------------------------------------------------------------------

    public void SingleBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (!isRewardShown || isTaken) return;
        GetReward();
    }

    public void DoubleBtnOnClick()
    {
        AudioManager.PlaySound(SoundType.Click);
        if (!isRewardShown || isTaken) return;
        AdsManager.ShowRewardedAd(RewardADType.SignInDouble);
    }

    /// <summary>The video was watched: the prize is doubled and taken.</summary>
    public void DoubleReward()
    {
        if (!isRewardShown || isTaken) return;
        rewardCount *= 2;
        GetReward();
    }

    private void GetReward()
    {
        isTaken = true;
        signInTime = CommonUnit.Today;
        SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, signInTime);
        signInTimes += 1;
        Prefs.SetInt(SaveKeys.SignInTimes, signInTimes);

        var assets = AssetManager.Instance;
        switch (rewardType)
        {
            case ItemType.Food:
                if (assets != null) assets.GetFoodAni(rewardCount); else AssetManager.FoodChange(rewardCount);
                break;
            case ItemType.ShellCoin:
                if (assets != null) assets.GetShellCoinAni(rewardCount); else AssetManager.ShellCoinChange(rewardCount);
                break;
            default:
                if (assets != null) assets.GetStoneCoinAni(rewardCount); else AssetManager.StoneCoinChange(rewardCount);
                break;
        }
        if (GlobalManager.curUIPanel == UIPanel.SignIn) GlobalManager.curUIPanel = UIPanel.Main;
        GameObject.Destroy(gameObject);
    }
}
