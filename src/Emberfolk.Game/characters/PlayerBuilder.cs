using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Builds the chief: the figure with its slots and tools, body collider, path agent and overhead panel.</summary>
public static class PlayerBuilder
{
    public static readonly Vector3 StartPosition = new(-12f, 0f, -40f);
    public const string PlayerTag = "Player";
    public const float ColliderRadius = 0.35f;
    /// <summary>How far above the head the panel hangs.</summary>
    public const float PanelLift = 0.45f;
    /// <summary>World units per interface unit of the overhead panel.</summary>
    public const float PanelScale = 0.01f;
    /// <summary>The chief's height when the figure could not be measured.</summary>
    public const float FallbackHeight = 1.85f;

    /// <summary>The chief standing at the start point, facing the way "up" on the joystick walks.</summary>
    public static GameObject Build(GameSceneContext ctx) => Build(ctx.worldCanvas);

    /// <summary>The chief, with his overhead panel under <paramref name="worldCanvas"/> (under the chief when null).</summary>
    public static GameObject Build(Transform? worldCanvas)
    {
        var root = new GameObject("Player") { tag = PlayerTag };
        root.transform.position = StartPosition;
        root.transform.rotation = Mathf.LookRotation(PlayerController.SteerDirection(Vector3.UnitZ));
        var rig = FigureBuilder.BuildOnto(root, FigureStyle.Chief());
        // a figure measured while its scene is still being built has no height yet
        var height = rig.height > 0.5f ? rig.height : FallbackHeight;

        // everything is wired before the chief wakes up, also in a scene that is already running
        root.SetActive(false);
        var player = root.AddComponent<PlayerController>();
        // price boards and counts fade where they would hide him; his speech stays
        var seeThrough = root.AddComponent<LabelSeeThrough>();
        seeThrough.height = 2.2f;
        seeThrough.keepAboveLayer = WorldLabels.SpeechLayer;
        player.characterType = CharacterType.Player;
        player.characterNum = 0;
        // the hands and the back hold the most he can ever carry: top level, the herb and the backpack
        rig.GrowSlots(PlayerController.MaxReachableCapacity(Resources.Load<CharacterConfig>(PlayerController.CONFIG_PATH)));
        rig.Bind(player);
        player.boatResidentPoint = rig.boatResidentPoint;

        // the chief walks by the joystick; the agent only serves scripted walks
        var agent = FigureBody.Attach(root, player, ColliderRadius, height,
            RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY);
        agent.lockToGraphHeight = false;

        player.speedEffect = BuildSpeedEffect(root.transform);
        player.upgradeEffect = BuildUpgradeEffect(root.transform, height);

        var panel = BuildPanel(worldCanvas ?? root.transform, player, height + PanelLift);
        panel.transform.position = StartPosition + panel.followOffset;
        // his own panel (the Full! sign, the carried count) never fades off him
        seeThrough.own = panel.transform;

        root.SetActive(true);
        return root;
    }

    /// <summary>The overhead panel: a speech bubble (hidden at scale 0) and the full-stack sign.</summary>
    private static PlayerUI BuildPanel(Transform parent, PlayerController player, float height)
    {
        var rt = UI.Create(parent, "PlayerUI", new Vector2(400, 300));
        // the panel registers with its chief when it wakes, so it wakes only once it knows him
        rt.gameObject.SetActive(false);
        rt.transform.localScale = new Vector3(PanelScale);
        var ui = rt.gameObject.AddComponent<PlayerUI>();
        ui.character = player;
        ui.followOffset = new Vector3(0f, height, 0f);

        CharacterUI.BuildSpeechBubble(rt.transform, ui, 120, 44f);

        var full = UI.CreatePanel(rt.transform, "FullCapacityImg", Color.Hex("#D9534F"), new Vector2(170, 70), new Vector2(0, -20));
        full.cornerRadius = 35f;
        full.outlineColor = UiKit.TextLight;
        full.outlineWidth = 4f;
        full.raycastTarget = false;
        var label = UiKit.WorldText(full.transform, "Text", "", 40f, new Vector2(160, 64));
        label.rectTransform.Stretch();
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().Term = "StrFull";
        full.gameObject.SetActive(false);
        ui.fullCapacityImg = full;
        rt.gameObject.SetActive(true);
        return ui;
    }

    /// <summary>A ring of light round the feet, shown while the speed power-up runs.</summary>
    private static GameObject BuildSpeedEffect(Transform parent)
    {
        var m = new Model("SpeedEffect");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.03f, 1.3f), Color.Hex("#7CCBE8").WithAlpha(0.7f), segments: 16);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.0f, 0.03f, 1.0f), Color.Hex("#FFFDF5").WithAlpha(0.6f), segments: 16);
        var go = ModelKit.Child(parent, "SpeedEffect", m, Vector3.Zero);
        go.SetActive(false);
        return go;
    }

    /// <summary>A burst of golden sparks that plays once each time it is switched on.</summary>
    private static GameObject BuildUpgradeEffect(Transform parent, float height)
    {
        var m = new Model("UpgradeEffect");
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f * Mathf.Deg2Rad;
            var at = new Vector3(MathF.Sin(a) * 0.6f, 0.3f + (i % 3) * height * 0.3f, MathF.Cos(a) * 0.6f);
            m.Add(PrimitiveShape.Sphere, at, new Vector3(0.12f), i % 2 == 0 ? ModelPalette.Gold : Color.Hex("#FFFDF5"), segments: 4);
        }
        var go = ModelKit.Child(parent, "UpgradeEffect", m, Vector3.Zero);
        EffectBurst.AddOneShot(go);
        go.SetActive(false);
        return go;
    }
}
