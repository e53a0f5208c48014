using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The raider template: a masked figure in dark red with a club, its body collider on the "Invader" physics
/// layer (the layer the towers search), a kinematic body, a path agent and the health bar.
/// </summary>
public static class InvaderBuilder
{
    public const string InvaderTag = "Invader";
    public const string InvaderLayerName = GameLayers.InvaderName;
    /// <summary>The physics layer raiders stand on, the one towers search.</summary>
    public static int InvaderLayer => GameLayers.Invader;
    public const float ColliderRadius = 0.35f;
    /// <summary>Metres a second a raider walks.</summary>
    public const float WalkSpeed = 2.6f;
    /// <summary>The bar floats this far above the head.</summary>
    public const float BarLift = 0.45f;

    private static int builtCount;

    /// <summary>Names the raiders' physics layer, so towers can ask for it by name.</summary>
    public static void RegisterLayer() => _ = GameLayers.Invader;

    /// <summary>Every copy gets its own face: skin and body model vary from raider to raider.</summary>
    public static Prefab Template()
    {
        RegisterLayer();
        return new Prefab("Invader", () => Build(builtCount++));
    }

    public static GameObject Build(int seed)
    {
        RegisterLayer();
        var root = new GameObject("Invader") { tag = InvaderTag, layer = InvaderLayer };
        root.SetActive(false);
        var invader = root.AddComponent<Invader>();
        invader.characterType = CharacterType.Invader;

        var style = FigureStyle.Raider(seed);
        var rig = FigureBuilder.Build(style, "Model", root.transform);
        rig.Bind(invader);
        var b = FigureBuilder.Proportions.Of(style);
        ModelKit.Child(rig.torso, "WarPaint", InvaderModels.WarPaint(b.torsoW, b.torsoH, b.torsoD), Vector3.Zero);
        ModelKit.Child(rig.rightHand, "Club", InvaderModels.Club(), new Vector3(0f, -0.02f, 0.02f));
        var height = rig.height > 0.5f ? rig.height : 1.6f;

        FigureBody.Attach(root, invader, ColliderRadius, height, RigidbodyConstraints.FreezeRotation).maxSpeed = WalkSpeed;

        var pose = root.AddComponent<InvaderPose>();
        pose.animator = rig.animator;
        pose.figureAnimator = rig.figureAnimator;
        pose.model = rig.transform;

        BuildHealthBar(root.transform, invader, height + BarLift);
        root.SetActive(true);
        return root;
    }

    /// <summary>A red bar with "15/15" on it; it moves under the world canvas when it starts.</summary>
    private static void BuildHealthBar(Transform parent, Invader invader, float lift)
    {
        var rt = UI.Create(parent, "InvaderUI", new Vector2(260, 70));
        rt.gameObject.SetActive(false);
        rt.transform.localScale = new Vector3(PlayerBuilder.PanelScale);
        var ui = rt.gameObject.AddComponent<InvaderUI>();
        ui.character = invader;
        ui.invader = invader;
        ui.followOffset = new Vector3(0f, lift, 0f);
        // a band walks close together: its bars stack clear of each other
        WorldLabels.Mark(rt.gameObject, WorldLabels.PlainLayer).separate = true;

        var slider = UI.CreateSlider(rt.transform, "HealthSlider", new Vector2(220, 34), Vector2.Zero);
        slider.interactable = false;
        if (slider.GetComponent<Image>() is { } track)
        {
            track.color = UiKit.TextDark.WithAlpha(0.85f);
            track.cornerRadius = 17f;
            track.outlineColor = Color.Hex("#1E1E24");
            track.outlineWidth = 3f;
            track.raycastTarget = false;
        }
        if (slider.fillRect?.GetComponent<Image>() is { } fill)
        {
            fill.color = Color.Hex("#E0392B");
            fill.cornerRadius = 17f;
            fill.raycastTarget = false;
        }
        slider.handleRect?.gameObject.SetActive(false);
        slider.minValue = 0f;
        slider.maxValue = invader.maxHealth;
        slider.value = invader.health;
        ui.healthSlider = slider;

        var text = UiKit.WorldText(rt.transform, "HealthText", InvaderUI.HealthText(invader.health, invader.maxHealth), 30f, new Vector2(220, 40));
        text.raycastTarget = false;
        text.wrap = false;
        ui.healthText = text;
        rt.gameObject.SetActive(true);
    }
}
