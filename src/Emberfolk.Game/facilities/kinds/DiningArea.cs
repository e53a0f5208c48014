using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// One dining seat: the resident it is given to sits down, eats one unit of the food stock per bite until it
/// is full, waits on the seat while the stock is empty, then goes back to work and frees the seat.
/// </summary>
public sealed class DiningArea : Facility
{
    /// <summary>Seconds one unit of food takes a diner of speed 1; faster diners eat faster.</summary>
    public const float EAT_DUR_AT_SPEED_1 = 1.25f;
    /// <summary>Seconds after a seat is built before it calls the first resident waiting for a seat.</summary>
    public const float BUILT_NOTICE_DELAY = 1f;

    /// <summary>The resident that holds the seat, or none.</summary>
    public Character? diningCharacter;
    /// <summary>The seat's zone (role FacilityDining).</summary>
    public Area? diningArea;
    /// <summary>Where the diner sits.</summary>
    public Transform? diningPoint;
    /// <summary>Seconds to eat one unit of food.</summary>
    public float eatDur;

    /// <summary>The bite under way.</summary>
    private Tween? bite;

    protected override void Awake()
    {
        maxLevel = 1;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (diningArea != null) diningArea.belong = gameObject;
        UpdateFacilityState();
    }

    protected override void OnDestroy()
    {
        bite?.Kill();
        bite = null;
        base.OnDestroy();
    }

    /// <summary>The seat is built and nobody holds it.</summary>
    public bool isFree => facilityData.isBuild && diningCharacter == null;

    /// <summary>The seat is given to <paramref name="character"/>; its bites take 1.25 s over its speed.</summary>
    public void AssignResident(Character character)
    {
        diningCharacter = character;
        var speed = character.characterAttributes.speed;
        eatDur = speed > 0f ? EAT_DUR_AT_SPEED_1 / speed : EAT_DUR_AT_SPEED_1;
    }

    /// <summary>
    /// A character reached the seat. The chief is told nobody needs him here. The resident the seat is
    /// given to sits down and eats while food is shown; anyone else, or anyone arriving at an empty stock,
    /// waits for food.
    /// </summary>
    public override void EnterDiningArea(int num, Character character)
    {
        character.facility = this;
        if (character.characterType == CharacterType.Player)
        {
            Tip.ShowTip(TipType.NoNeedEat);
            return;
        }
        ShowZone(false);
        if (AssetManager.showFood > 0 && diningCharacter == character)
        {
            SitDown(character);
            Eat();
            character.OnEat();
        }
        else FacilityManager.Instance?.WaitForFood(character);
    }

    /// <summary>One unit leaves the stock now; the diner gains 1 satiety when the bite is over.</summary>
    public void Eat()
    {
        AssetManager.FoodChange(-1);
        bite?.Kill();
        bite = Tweens.Delay(eatDur, Clock.Game, AfterBite).SetTarget(this);
    }

    /// <summary>A bite is over: on to the next one, wait for food, or leave full.</summary>
    private void AfterBite()
    {
        bite = null;
        if (IsDestroyed || gameObject.IsDestroyed) return;
        var diner = diningCharacter;
        if (diner == null || diner.IsDestroyed) return;
        diner.GetSatiety(1);
        if (AssetManager.showFood <= 0)
        {
            // the diner keeps the seat while it waits
            FacilityManager.Instance?.WaitForFood(diner);
            return;
        }
        if (diner.characterData.satiety < diner.characterAttributes.satietyCap) Eat();
        else End();
    }

    /// <summary>Food came: the waiting diner sits down again and takes the next bite.</summary>
    public void ContinueEat()
    {
        var diner = diningCharacter;
        if (diner == null) return;
        SitDown(diner);
        diner.OnEat();
        Eat();
    }

    /// <summary>The diner is full: it stands up, goes back to work with its load shown, and the seat is free again.</summary>
    public void End()
    {
        bite?.Kill();
        bite = null;
        var diner = diningCharacter;
        if (diner != null)
        {
            if (diner.rigid != null) diner.rigid.constraints = RigidbodyConstraints.FreezeRotation;
            diner.OnIdle();
            diner.workFacility?.ContinueWork();
        }
        ShowZone(true);
        diner?.ShowCarryItem(true);
        diningCharacter = null;
        FacilityManager.Instance?.NoticeDining(this);
    }

    /// <summary>Building the seat; a second later it calls the first resident waiting for a seat.</summary>
    public override void Upgrade()
    {
        base.Upgrade();
        Tweens.Delay(BUILT_NOTICE_DELAY, Clock.Game, () =>
        {
            if (!IsDestroyed && !gameObject.IsDestroyed) FacilityManager.Instance?.NoticeDining(this);
        }).SetTarget(this);
    }

    /// <summary>The diner held still on the seat, facing the table.</summary>
    private void SitDown(Character diner)
    {
        if (diner.rigid != null) diner.rigid.constraints = RigidbodyConstraints.FreezeAll;
        var seat = diningPoint != null && !diningPoint.gameObject.IsDestroyed ? diningPoint : transform;
        diner.transform.position = seat.position;
        diner.transform.rotation = seat.rotation;
    }

    private void ShowZone(bool shown)
    {
        if (diningArea != null && !diningArea.IsDestroyed) diningArea.gameObject.SetActive(shown);
    }
}
