/*
 * Builds the chief and the joystick inside a registered scene and checks the result after loading
 * that scene and running one frame. The scene callback keeps the built objects in outer variables,
 * so the assertions can compare them with the static instances that waking sets. The remaining
 * checks cover start values, slot counts, body, boat, tools and the panel above the head.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Characters;

[Collection("Runtime")]
public sealed class PlayerBuilderTests
{
    [Fact]
    public void The_chief_built_with_the_scene_wakes_wired_at_the_start_point()
    {
        using var rt = new Runtime(1);
        GameObject? built = null;
        GameObject? stick = null;
        rt.Scenes.Register("Village", scene =>
        {
            var main = UI.CreateCanvas("MainCanvas").transform;
            var daily = UI.CreateCanvas("DailiyCanvas").transform;
            var world = UI.CreateCanvas("WorldCanvas", CanvasRenderMode.WorldSpace).transform;
            var ctx = new GameSceneContext(scene, main, daily, world, IslandMap.Load());
            built = PlayerBuilder.Build(ctx);
            stick = JoystickBuilder.Build(ctx);
            MoveTipBuilder.Build(ctx);
            // When the buttons are switched on, this passes without building them; when they are
            // off, the builder must return null.
            Assert.Null(CheatButtonsBuilder.show ? null : CheatButtonsBuilder.Build(ctx));
        });
        rt.Scenes.LoadScene("Village");
        rt.Step(0.02f);

        var player = PlayerController.Instance;
        Assert.NotNull(player);
        Assert.Same(built, player!.gameObject);
        Assert.Same(stick!.GetComponent<Joystick>(), Joystick.Instance);
        Assert.Equal(new Vector3(-12, 0, -40), player.transform.position);
        Assert.Equal(CharacterType.Player, player.characterType);
        Assert.Equal("Player0", player.characterId);
        Assert.Equal(CharacterState.Idle, player.characterState);
        Assert.True(player.characterAttributes.speed > 0f);
        Assert.True(player.characterAttributes.capacity >= 10);

        // enough slots for the largest stack the chief can reach: top capacity, the herb's +10, doubled
        var table = player.playerConfig!;
        // The bonus is added before doubling, as in ComputeAttributes. A top capacity of 18 with a
        // bonus of 10 would need (18 + 10) * 2 = 56 back slots.
        var most = (table.capacityValue.Max() + PlayerController.CAPACITY_UP_BONUS) * 2;
        Assert.True(player.backPoints.Length >= most);
        Assert.True(player.handheldPoints.Length >= PlayerController.CHEAT_SPEARS);

        Assert.NotNull(player.animator);
        Assert.NotNull(player.aiPath);
        Assert.False(player.aiPath!.canMove);
        Assert.False(player.boat!.activeSelf);
        Assert.False(player.axe!.activeSelf);
        Assert.NotNull(player.boatResidentPoint);
        var body = player.characterCollider!;
        Assert.True(body.isTrigger);
        Assert.InRange(body.height, 1.4f, 2.4f);

        var panel = player.playerUI!;
        Assert.Same(player, panel.character);
        // The panel must float no lower than the top of the body's height and at most 1.2 units
        // above it.
        Assert.InRange(panel.followOffset.Y, body.height, body.height + 1.2f);
        Assert.Equal(0f, panel.dialogueBox!.localScale.X);
        Assert.False(panel.fullCapacityImg!.gameObject.activeSelf);
        Assert.Equal(player.transform.position + panel.followOffset, panel.transform.position);
    }
}
