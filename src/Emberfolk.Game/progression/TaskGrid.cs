using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>One row of the daily task panel: what to do, how far it is, the reward, and a claim or skip button.</summary>
public sealed class TaskGrid : Component
{
    public Task? manager;
    /// <summary>The row's index in the manager's task list.</summary>
    public int taskIndex = -1;

    public LocalizedText? descriptionText;
    public Text? processText;
    public Text? rewardText;
    public Slider? taskSlider;
    public Button? skipBtn;
    /// <summary>Shown over the skip button while no video is ready.</summary>
    public GameObject? loadingImg;
    public GameObject? claimBtn;

    private Tween? slide;

    /// <summary>The task this row shows.</summary>
    public TaskData taskData => manager != null && taskIndex >= 0 && taskIndex < manager.taskDataList.Count ? manager.taskDataList[taskIndex] : default;

    /// <summary>The row's localisation parameters ("RequestCount").</summary>
    public LocalizedText? taskPara => descriptionText;

    internal void Bind(Task owner, int index)
    {
        manager = owner;
        taskIndex = index;
    }

    protected override void OnDestroy() => slide?.Kill();

    /// <summary>A claimed task takes its row away; any other shows its progress and the button that fits.</summary>
    public void UpdateTaskGrid()
    {
        if (manager == null) return;
        var data = taskData;
        if (data.isClaimed)
        {
            manager.ForgetRow(this);
            GameObject.Destroy(gameObject);
            return;
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        var met = Task.IsMet(data);
        skipBtn?.gameObject.SetActive(!met);
        claimBtn?.SetActive(met);
        if (rewardText != null) rewardText.text = "x" + Task.taskRewardCount.ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null)
        {
            descriptionText.SetParameter(Task.RequestCountParameter, data.requestCount.ToString(CultureInfo.InvariantCulture));
            descriptionText.Term = Task.TermPrefix + data.taskType;
        }
        if (taskSlider != null)
        {
            taskSlider.maxValue = Math.Max(1, data.requestCount);
            taskSlider.SetValueWithoutNotify(data.curCount);
        }
        if (processText != null)
            processText.text = data.curCount.ToString(CultureInfo.InvariantCulture) + " / " + data.requestCount.ToString(CultureInfo.InvariantCulture);
    }

    public void ClaimBtnOnClick()
    {
        if (manager == null || manager.IsDestroyed) return;
        AudioManager.PlaySound(SoundType.Click);
        var owner = manager;
        owner.Select(taskIndex);
        owner.ForgetRow(this);
        owner.SingleReward();
        if (IsDestroyed || gameObject.IsDestroyed) return;
        slide = transform.TweenLocalMove(transform.localPosition with { X = Task.CLAIM_SLIDE_X }, Task.CLAIM_SLIDE_DUR, Clock.Real)
            .OnComplete(() =>
            {
                if (!gameObject.IsDestroyed) GameObject.Destroy(gameObject);
            });
        claimBtn?.SetActive(false);
    }

    public void SkipBtnOnClick()
    {
        if (manager == null || manager.IsDestroyed) return;
        AudioManager.PlaySound(SoundType.Click);
        manager.Select(taskIndex);
        AdsManager.ShowRewardedAd(RewardADType.SkipTask);
    }

    /// <summary>No video is ready: the skip button greys out and shows its spinner.</summary>
    public void OnAdLoading() => SetAdReady(false);

    public void OnAdLoaded() => SetAdReady(true);

    private void SetAdReady(bool ready)
    {
        try
        {
            skipBtn!.interactable = ready;
            loadingImg!.SetActive(!ready);
        }
        catch (NullReferenceException)
        {
            Debug.Log("出错" + (skipBtn?.gameObject.name ?? name));
        }
    }
}
