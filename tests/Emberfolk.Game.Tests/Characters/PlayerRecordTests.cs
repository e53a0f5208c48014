/*
 * Checks how the chief's record and config table become his identity, levels and attributes.
 * WakePlayer builds a bare player, lets the test prepare it, and activates it, which is when the
 * record is looked up under "Player" plus the character number. Records are written to SceneData
 * before waking and read back after it. The final tests check the shipped tables and call
 * ComputeAttributes directly with a small table.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

[Collection("Runtime")]
public sealed class PlayerRecordTests
{
    /// <summary>
    /// The arrays are indexed by level and levels start at 1, so entry 0 only fills the place:
    /// speed level 1 gives 2.5.
    /// </summary>
    private static readonly CharacterConfig Table = new()
    {
        speedValue = [0f, 2.5f, 3f, 3.5f],
        capacityValue = [0, 10, 14, 18],
        satietyValue = [0, 10, 12, 14],
        attackValue = [0, 3, 4, 5],
        upgradePrice = [0, 50, 100, 150],
    };

    private static PlayerController WakePlayer(Action<PlayerController>? beforeWake = null)
    {
        var go = new GameObject("Player");
        go.SetActive(false);
        var p = go.AddComponent<PlayerController>();
        p.characterType = CharacterType.Player;
        p.animator = go.AddComponent<Animator>();
        // Runs while the object is still inactive, because the character number and model must be
        // set before waking picks and loads the record.
        beforeWake?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void A_first_chief_is_Kaka_at_level_one_and_nothing_is_written_yet()
    {
        using var rt = new Runtime(2);
        var p = WakePlayer(x => x.characterData.modelNum = 2);

        Assert.Equal("Player0", p.characterId);
        Assert.Equal("Kaka", p.characterData.characterName);
        Assert.Equal(Gender.Male, p.characterData.gender);
        // A fresh record fills in name, gender and levels but keeps the model number chosen before
        // waking.
        Assert.Equal(2, p.characterData.modelNum);
        Assert.Equal((1, 1, 1, 1, 1), (p.characterData.speedLevel, p.characterData.capacityLevel, p.characterData.satietyLevel, p.characterData.attackLevel, p.characterData.satiety));
        Assert.False(SceneData.HasKey("Player0"));
        Assert.Same(p, PlayerController.Instance);

        p.SaveData();
        // The fallback carries no name, so "Kaka" can only come from a record that SaveData
        // stored.
        Assert.Equal("Kaka", SaveRecords.Read("Player0", () => default(CharacterData)).characterName);
    }

    [Fact]
    public void A_saved_chief_comes_back_with_his_levels_and_the_attributes_they_give()
    {
        using var rt = new Runtime(2);
        SaveRecords.Write("Player3", new CharacterData { characterName = "Kaka", speedLevel = 3, capacityLevel = 2, attackLevel = 3, satietyLevel = 1, satiety = 1 });
        var p = WakePlayer(x => { x.characterNum = 3; x.playerConfig = Table; });
        rt.Step(0.02f);

        Assert.Equal(3, p.characterData.speedLevel);
        Assert.Equal(3.5f, p.characterAttributes.speed);
        Assert.Equal(14, p.characterAttributes.capacity);
        Assert.Equal(5f, p.characterAttributes.attack);
        Assert.Equal(10, p.characterAttributes.satietyCap);
        // The animator gets a scaled speed: 0.7 is one fifth of 3.5.
        Assert.Equal(0.7f, p.animator!.GetFloat("Speed"), 4);
    }

    [Fact]
    public void A_record_that_does_not_read_gives_a_fresh_chief()
    {
        using var rt = new Runtime(2);
        SceneData.SetString("Player0", "{not json");
        // Waking must survive text that does not parse and fall back to the same defaults as a
        // missing record.
        var p = WakePlayer();
        Assert.Equal("Kaka", p.characterData.characterName);
        Assert.Equal(1, p.characterData.speedLevel);
    }

    [Fact]
    public void The_shipped_player_table_covers_every_level_the_upgrade_panel_can_show()
    {
        using var rt = new Runtime(2);
        foreach (var path in new[] { PlayerController.CONFIG_PATH, "Config/Character/Resident" })
        {
            var t = Resources.Load<CharacterConfig>(path);
            Assert.NotNull(t);
            // levels reach the statue's top level 3 plus 4, and the panel shows the next value too
            foreach (var values in new[] { t!.speedValue.Length, t.capacityValue.Length, t.satietyValue.Length, t.attackValue.Length, t.upgradePrice.Length })
                Assert.True(values >= 9, path);
            // Top level 3 + 4 is 7 and the next value shown is level 8, which needs nine entries.
            // Speed and capacity must rise at every step up to there.
            for (var level = 2; level <= 8; level++)
            {
                Assert.True(t.speedValue[level] > t.speedValue[level - 1], path);
                Assert.True(t.capacityValue[level] > t.capacityValue[level - 1], path);
            }
            Assert.InRange(t.speedValue[1], 2f, 4f);
            Assert.True(t.capacityValue[1] >= 10, path);
        }
    }

    /// <summary>
    /// The speed power-up adds 2. The capacity bonus of 10 comes before super strength doubles the
    /// sum: level 2 gives (14 + 10) * 2 = 48, where doubling first would give 38. Levels past the
    /// table use its last entry, so 9 reads as 3. Attack and satiety follow their levels alone.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false, false, 2.5f, 10)]
    [InlineData(2, 3, false, false, false, 3f, 18)]
    [InlineData(1, 1, true, false, false, 4.5f, 10)]
    [InlineData(1, 1, false, true, false, 2.5f, 20)]
    [InlineData(1, 2, false, true, true, 2.5f, 48)]
    [InlineData(1, 2, false, false, true, 2.5f, 28)]
    [InlineData(9, 9, false, false, false, 3.5f, 18)]
    public void Attributes_follow_the_levels_and_the_running_power_ups(int speedLevel, int capacityLevel, bool speedUp, bool capacityUp, bool superStrength, float speed, int capacity)
    {
        var data = new CharacterData { speedLevel = speedLevel, capacityLevel = capacityLevel, attackLevel = 2, satietyLevel = 3 };
        var a = PlayerController.ComputeAttributes(Table, data, speedUp, capacityUp, superStrength);
        Assert.Equal(speed, a.speed);
        Assert.Equal(capacity, a.capacity);
        Assert.Equal(4f, a.attack);
        Assert.Equal(14, a.satietyCap);
    }
}
