using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Tutorial;

/// <summary>
/// The real game booted on a fresh save, with the helpers a player's first session needs: taps on open
/// ground, goods put on the chief's back, and walks into a build area with the price in hand.
/// </summary>
internal sealed class TutorialGame : IDisposable
{
    /// <summary>A point over the world with no widget on it.</summary>
    public static readonly Vector2 OpenGround = new(540, 1100);

    public readonly GameHarness game;

    private TutorialGame(GameHarness game) { this.game = game; }

    public static TutorialGame Start(int seed = 1, Action<Runtime>? seedSave = null)
        => new(GameHarness.Start(seed, tutorialDone: false, seedSave));

    public Runtime rt => game.Runtime;
    public Novice? novice => GameObject.FindObjectOfType<Novice>();
    public Novice script => novice ?? throw new InvalidOperationException("the tutorial is gone");
    public int step => Novice.noviceStep;
    public int stored => Prefs.GetInt(SaveKeys.Novice, -1);
    public PlayerController player => PlayerController.Instance ?? throw new InvalidOperationException("no chief");
    public string? bubbleTerm => player.playerUI?.dialogText?.Term;
    public bool bubbleShown => player.playerUI?.dialogueBox?.localScale.X > 0.5f;

    /// <summary>Presses and lifts on open ground (two frames).</summary>
    public void TapGround()
    {
        Assert.False(game.UI.IsPointerOver(OpenGround));
        game.Press(OpenGround);
        game.Release();
    }

    /// <summary>Runs frames until the tap hint shows; the game seconds that took.</summary>
    public float UntilHint(float limit = 6f)
    {
        var start = rt.Time.time;
        var frames = 0;
        while (!script.isCanClick)
        {
            if (frames++ > limit / GameHarness.Frame) throw new InvalidOperationException($"no tap hint at step {step} within {limit} s");
            game.Frames(1);
        }
        return rt.Time.time - start;
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, float limit)
    {
        for (var i = 0; i <= limit / GameHarness.Frame; i++)
        {
            if (condition()) return true;
            game.Frames(1);
        }
        return condition();
    }

    /// <summary>Goods from the pool onto the chief's back, as a pick-up puts them there.</summary>
    public void Carry(ItemType type, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var item = ItemTemplates.Take(type);
            if (CommonUnit.IsItemHandheld(type)) player.GetHanditemItem(item);
            else player.GetBackItem(item);
        }
        player.OrganizeItem();
    }

    /// <summary>
    /// The chief fetches what the facility still asks for, as many trips as his back needs, and pays it in the
    /// build area. Returns in the frame in which the facility became built.
    /// </summary>
    public Facility Build(FacilityType type)
    {
        var facility = Novice.FirstOf(type) ?? throw new InvalidOperationException($"no {type} in the village");
        var area = facility.buildArea ?? throw new InvalidOperationException($"{type} has no build area");
        Assert.True(area.gameObject.activeInHierarchy, $"the build area of {type} is hidden");
        for (var trip = 0; trip < 20 && !facility.facilityData.isBuild; trip++)
        {
            player.ClearCarryItem();
            foreach (var (item, count) in (facility.facilityData.upgradeItems ?? new Dictionary<ItemType, int>()).ToList())
            {
                var room = player.characterAttributes.capacity - player.carryItemList.Count;
                if (count > 0 && room > 0) Carry(item, Math.Min(count, room));
            }
            StandIn(area.transform.position, () => facility.facilityData.isBuild);
        }
        Assert.True(facility.facilityData.isBuild, $"{type} was not built");
        return facility;
    }

    /// <summary>Puts the chief at rest on a spot so the zones under him report him; steps until <paramref name="done"/> holds (at most a few frames).</summary>
    public void StandIn(Vector3 position, Func<bool>? done = null)
    {
        var p = player;
        p.facility = null;
        p.characterState = CharacterState.Idle;
        p.transform.position = position;
        game.Frames(1);
        if (p.characterCollider != null)
        {
            p.characterCollider.enabled = false;
            p.characterCollider.enabled = true;
        }
        for (var i = 0; i < 3; i++)
        {
            game.Frames(1);
            if (done != null && done()) return;
        }
    }

    /// <summary>Plays the script on to the step: taps when it asks, picks up a good and builds when it waits.</summary>
    public void PlayTo(int target)
    {
        while (step < target)
        {
            var at = step;
            switch (at)
            {
                case 5:
                    Until(() => script.isCheck, 1f);
                    Carry(ItemType.Wood, 1);
                    game.Frames(1);
                    break;
                case 9:
                case 11:
                case 14:
                case 17:
                    Until(() => script.isCheck, 1f);
                    Build(Novice.BuildTargetOf(at));
                    game.Frames(1);
                    break;
                default:
                    UntilHint();
                    TapGround();
                    break;
            }
            Assert.Equal(at + 1, step);
            // a step reached by a build is entered a real second later
            if (at is 9 or 11 or 14 or 17) game.Step(1.05f);
        }
    }

    public void Dispose() => game.Dispose();
}
