/*
 * Follows single raiders through damage, death, coin drop, attack and arrival in a village that
 * already has its first tower. InvadeEvent lands the raid and two frames later the tests take
 * raiders from invaderList. Timed rules are checked by stepping to just before and just after the
 * expected moment, so the order and length of the steps matter.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>One raider in the real village: its damage and bar, its death and coins, its blows on a tower, its arrival.</summary>
[Collection("Runtime")]
public sealed class InvaderTests
{
    /// <summary>
    /// A whole number loses its decimal, so 8 reads 8/15, while 7.5 keeps it.
    /// </summary>
    [Theory]
    [InlineData(15f, "15/15")]
    [InlineData(8f, "8/15")]
    [InlineData(7.5f, "7.5/15")]
    [InlineData(2.6f, "2.6/15")]
    [InlineData(0f, "0/15")]
    public void The_bar_text_is_the_health_with_one_optional_decimal_over_the_maximum(float health, string text)
        => Assert.Equal(text, InvaderUI.HealthText(health, Invader.MAX_HEALTH));

    [Fact]
    public void Two_blows_of_7_leave_1_on_the_bar_and_the_third_kills_shows_0_and_removes_the_bar_half_a_second_later()
    {
        using var game = RaidGame.StartWithTower(2);
        game.Facilities.InvadeEvent();
        game.Frames(2);
        var raider = game.Facilities.invaderList[0];
        var bar = raider.invaderUI!;
        Assert.Equal(15f, bar.healthSlider!.maxValue);
        Assert.Equal("15/15", bar.healthText!.text);

        raider.Hurt(7f);
        raider.Hurt(7f);
        Assert.Equal(1f, raider.health);
        Assert.Equal("1/15", bar.healthText.text);
        Assert.Equal(1f, bar.healthSlider.value);
        Assert.False(raider.isDie);

        // 15 - 7 - 7 leaves 1, and this blow would give -6, so health has to stop at 0.
        raider.Hurt(7f);
        Assert.Equal(0f, raider.health);
        Assert.True(raider.isDie);
        Assert.Equal("0/15", bar.healthText.text);
        Assert.DoesNotContain(raider, game.Facilities.invaderList);
        Assert.False(raider.characterCollider!.enabled);
        // 0.4 s and then 0.6 s after the death, on either side of the half second the bar stays.
        game.Step(0.4f);
        Assert.False(bar.gameObject.IsDestroyed);
        game.Step(0.2f);
        Assert.True(bar.gameObject.IsDestroyed);

        // a dead raider takes no more damage
        raider.Hurt(5f);
        Assert.Equal(0f, raider.health);
    }

    [Fact]
    public void A_blow_of_20_on_a_fresh_raider_stops_at_0_and_kills_it_at_once()
    {
        using var game = RaidGame.StartWithTower(3);
        game.Facilities.InvadeEvent();
        game.Frames(2);
        var raider = game.Facilities.invaderList[0];
        // 15 - 20 would be -5; the health and the text both have to show 0.
        raider.Hurt(20f);
        Assert.Equal(0f, raider.health);
        Assert.True(raider.isDie);
        Assert.Equal("0/15", raider.invaderUI!.healthText!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    public void Two_real_seconds_after_a_death_3_to_6_shell_coins_lie_where_it_fell_and_the_chief_picks_them_up(int seed)
    {
        using var game = RaidGame.StartWithTower(seed);
        game.Facilities.InvadeEvent();
        game.Frames(2);
        var raider = game.Facilities.invaderList[0];
        // Read before the blow, because the raider is destroyed by the time the coin is compared
        // with this spot.
        var fell = raider.transform.position;
        // the drop waits on real time: a stopped game clock does not hold it back
        Time.timeScale = 0f;
        raider.Hurt(15f);
        // 1.9 s and then 2.1 s after the death, on either side of the two-second wait.
        game.Step(1.9f);
        Assert.Empty(game.LooseShellCoins());
        Assert.False(raider.gameObject.IsDestroyed);
        game.Step(0.2f);
        Time.timeScale = 1f;
        game.Frames(1);

        // One item lies there and its count carries the 3 to 6 coins.
        var coin = Assert.Single(game.LooseShellCoins());
        Assert.True(raider.gameObject.IsDestroyed);
        Assert.InRange(coin.count, 3, 6);
        Assert.True(Vector3.Distance(fell + new Vector3(0f, 0.5f, 0f), coin.transform.position) < 1e-3f);
        Assert.NotNull(coin.idleAni);

        var before = AssetManager.shellCoin;
        // Uses the raider's ground height, since the coin floats 0.5 above it.
        game.PlaceChief(coin.transform.position with { Y = fell.Y });
        game.Step(1.5f);
        Assert.Equal(before + coin.count, AssetManager.shellCoin);
        Assert.Empty(game.LooseShellCoins());
    }

    [Fact]
    public void A_raider_at_a_tower_turns_for_half_a_second_then_strikes_once_a_second_until_the_tower_falls()
    {
        using var game = RaidGame.StartWithTower(4);
        game.Facilities.InvadeEvent();
        game.Frames(2);
        var raider = game.Facilities.invaderList[0];
        var tower = game.Tower();
        var pose = raider.GetComponent<InvaderPose>()!;

        raider.StartAttack(tower);
        Assert.Same(tower, raider.tarTower);
        // 0.45 s and then 0.55 s after the start, on either side of the turn.
        game.Step(0.45f);
        Assert.Equal(0, pose.swingCount);
        game.Step(0.1f);
        Assert.Equal(1, pose.swingCount);
        var toTower = RaidGame.Flat(tower.transform.position - raider.transform.position);
        Assert.True(Vector3.Dot(Vector3.Normalize(toTower), raider.transform.forward) > 0.99f, "it faces the tower");
        Assert.Equal(0, raider.blowCount);

        // Each swing lands its blow later: at 1.55 s there is one blow, at 4.55 s there are four
        // blows but five swings.
        game.Step(1f);
        Assert.Equal(1, raider.blowCount);
        game.Step(3f);
        Assert.Equal(4, raider.blowCount);
        Assert.Equal(5, pose.swingCount);

        // The tower falls while the fifth swing is under way; that blow still counts, and no other
        // follows.
        RaidGame.SetDestroyed(tower, true);
        game.Step(1f);
        Assert.Equal(5, raider.blowCount);
        game.Step(3f);
        Assert.Equal(5, raider.blowCount);
        Assert.False(raider.isAttacking);
    }

    [Fact]
    public void A_new_target_or_a_death_stops_the_blows()
    {
        using var game = RaidGame.StartWithTower(6);
        game.Facilities.InvadeEvent();
        game.Frames(2);
        var (walker, dying) = (game.Facilities.invaderList[0], game.Facilities.invaderList[1]);
        walker.StartAttack(game.Tower());
        dying.StartAttack(game.Tower());
        // Two blows have landed by 2.6 s and, on the rhythm above, a third swing has begun. A new
        // target or a death must cancel its blow, unlike the fall of the tower.
        game.Step(2.6f);
        Assert.Equal(2, walker.blowCount);
        Assert.Equal(2, dying.blowCount);

        walker.AssignTarget(game.SpearMachine());
        dying.Hurt(15f);
        game.Step(3f);
        Assert.Equal(2, walker.blowCount);
        Assert.Equal(2, dying.blowCount);
        Assert.Equal(CharacterState.Move, walker.characterState);
    }

    [Fact]
    public void A_raider_reaching_its_target_area_is_handed_to_it_once_and_a_dead_one_never()
    {
        using var game = RaidGame.StartWithTower(7);
        var raiders = game.RaidWithTargets();
        var (alive, dead) = (raiders[0], raiders[1]);
        var area = alive.tarArea!;
        Assert.Same(game.Tower().takeAreas[0], area);

        // Killed before it is moved, so the area only ever meets it dead.
        dead.Hurt(15f);
        dead.transform.position = area.transform.position;
        alive.transform.position = area.transform.position + new Vector3(0.3f, 0f, 0f);
        game.Frames(3);

        Assert.Equal(CharacterState.Idle, alive.characterState);
        // Arrival clears tarArea and sets area, so the raider no longer has a target area to be
        // handed to.
        Assert.Null(alive.tarArea);
        Assert.Same(area, alive.area);
        Assert.Null(dead.area);
    }
}
