using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A trigger zone with a role that forwards a character's entry to its facility or raw material.</summary>
public sealed class Area : Component
{
    /// <summary>How long the item icon of an input or output area takes to grow or shrink.</summary>
    public const float ITEM_CONTENT_DUR = 0.1f;
    public const float ITEM_CONTENT_SCALE = 1.2f;

    public AreaType areaType;
    /// <summary>Handed to the owner; on input and output areas the index of the facility's entry.</summary>
    public int areaNum;
    /// <summary>The visible floor marker.</summary>
    public ModelRenderer? areaMesh;
    /// <summary>The marker's own look parameters (tint, dissolve), taken from the marker when the scene starts.</summary>
    public ModelRenderer? areaMat;
    /// <summary>The owner: a facility's object, or a raw material's for the collect role.</summary>
    public GameObject? belong;
    /// <summary>Holder of the item icon on input and output areas.</summary>
    public Transform? itemContent;

    private Tween? itemContentTween;

    protected override void Start() => areaMat = areaMesh;

    /// <summary>One entry: clears the walker's target zone, then admits it by role and calls the owner.</summary>
    public void OnCharacterEnter(Character character)
    {
        if (character == null) return;
        character.tarArea = null;

        var free = character.facility == null;
        var isPlayer = character.characterType == CharacterType.Player;
        var num = areaNum;
        switch (areaType)
        {
            case AreaType.FacilityBuild:
                if (!(free && isPlayer)) return;
                character.area = this;
                Owner()?.EnterBuildArea();
                break;
            case AreaType.FacilityPut:
                if (!free) return;
                character.area = this;
                Owner()?.EnterPutArea(num, character);
                break;
            case AreaType.FacilityTake:
                if (!free) return;
                character.area = this;
                Owner()?.EnterTakeArea(num, character);
                break;
            case AreaType.FacilityWork:
                if (!free) return;
                // recorded before the kind is looked at: raiders and customers stop here and nothing happens
                character.area = this;
                if (character.characterType == CharacterType.Resident) Owner()?.ResidentWork(character);
                else if (isPlayer) Owner()?.PlayerWork();
                break;
            case AreaType.RawMaterialCollect:
                if (character.rawMaterial != null) return;
                belong?.GetComponent<RawMaterial>()?.EnterCollectArea(character);
                break;
            case AreaType.FacilityUpgrade:
                if (!(free && isPlayer)) return;
                character.area = this;
                Owner()?.EnterUpgradeArea();
                break;
            case AreaType.FacilityDining:
                if (!free) return;
                character.area = this;
                Owner()?.EnterDiningArea(num, character);
                break;
            case AreaType.FacilityKitchen:
                // the kitchen serves the chief even while he is engaged elsewhere
                if (!isPlayer) return;
                character.area = this;
                Owner()?.EnterKitchenArea(num, character);
                break;
            case AreaType.FacilityPray:
                if (!(free && isPlayer)) return;
                character.area = this;
                Owner()?.EnterPrayArea(num, character);
                break;
            case AreaType.FacilityOrder:
                if (!(free && isPlayer)) return;
                character.area = this;
                Owner()?.EnterOrderArea(num, character);
                break;
            default:
                // GroundUpgrade, TowerAttack, TowerRepair and unknown roles do nothing
                return;
        }
    }

    /// <summary>The chief stepped in: input and output areas enlarge their item icon.</summary>
    public void OnPlayerEnter() => ScaleItemContent(ITEM_CONTENT_SCALE);

    /// <summary>The chief walked on: input and output areas shrink their item icon back.</summary>
    public void OnPlayerExit() => ScaleItemContent(1f);

    private void ScaleItemContent(float to)
    {
        if (areaType != AreaType.FacilityPut && areaType != AreaType.FacilityTake) return;
        if (itemContent == null) return;
        // a walker passing by every frame asks again for the size the icon already has: nothing to play
        if (itemContentTween is not { IsActive: true } && itemContent.localScale == new Vector3(to)) return;
        itemContentTween?.Kill();
        itemContentTween = itemContent.TweenScale(to, ITEM_CONTENT_DUR, Clock.Game);
    }

    private Facility? Owner() => belong?.GetComponent<Facility>();
}
