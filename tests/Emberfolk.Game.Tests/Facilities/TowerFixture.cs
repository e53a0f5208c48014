using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;
using static Emberfolk.Game.Tests.Facilities.VillageSave;

namespace Emberfolk.Game.Tests.Facilities;

/// <summary>Tower 0 of the real village, built, with raiders made by hand on the raiders' layer.</summary>
internal static class TowerFixture
{
    /// <summary>The save of a built level-1 tower 0 holding <paramref name="spears"/>, with its reveal chain built.</summary>
    public static void SeedTower(int spears, float hurt = 0f)
    {
        foreach (var id in TowerChain) Built(id);
        Built("Tower0", new() { [ItemType.StoneSpear] = spears });
        if (hurt > 0f) SceneData.SetFloat(SaveKeys.HurtHealth("Tower0"), hurt);
    }

    public static GameHarness Boot(int spears, float hurt = 0f) => GameHarness.Start(seed: 3, seedSave: _ => SeedTower(spears, hurt));

    public static Tower Tower0() => (Tower)FacilityManager.Instance!.FindFacility(FacilityType.Tower, 0)!;

    /// <summary>A raider standing <paramref name="offset"/> from the tower, found by the tower's search.</summary>
    public static Invader Raider(Tower tower, Vector3 offset)
    {
        var go = new GameObject("Raider") { layer = GameLayers.Invader };
        go.transform.position = tower.transform.position + offset;
        var body = go.AddComponent<SphereCollider>();
        body.radius = 0.4f;
        body.center = new Vector3(0f, 0.8f, 0f);
        var raider = go.AddComponent<Invader>();
        raider.characterType = CharacterType.Invader;
        return raider;
    }

    /// <summary>The chief on the tower's work area; he climbs to the top.</summary>
    public static PlayerController ManTower(GameHarness game, Tower tower)
    {
        var chief = game.Find<PlayerController>();
        StepOntoWorkArea(game, chief, tower);
        Assert.Same(chief, tower.worker);
        return chief;
    }

    public static int Spears(Tower tower) => tower.facilityData.putItems[ItemType.StoneSpear];

    /// <summary>Puts <paramref name="count"/> goods of a kind on the chief's back.</summary>
    public static void Carry(PlayerController chief, ItemType type, int count)
    {
        for (var i = 0; i < count; i++) chief.GetBackItem(ItemTemplates.Take(type));
        chief.OrganizeItem();
    }
}
