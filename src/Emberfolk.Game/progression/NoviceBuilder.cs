using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Builds the first-game script's object and its scene pieces: the bobbing arrow over the next place, the
/// camera for focus flights, the tap hint and the hint by the clear button, and the links to the tree the
/// chief is sent to and to the main-screen buttons the script hides.
/// </summary>
public static class NoviceBuilder
{
    public const string CenterCameraName = "CM_TutorialCenter";
    public const int CenterCameraPriority = 20;
    public const string ClearBtnName = "ClearBtn";
    public const string StatueBtnName = "StatueBtn";
    public const string FacilityBtnName = "FacilityBtn";
    public const string FacilityStatisticsBtnName = "FacilityStatisticsBtn";
    public const string TapHintTerm = "StrTapToContinue";

    /// <summary>How high the arrow's tip floats over the marked spot (clear of a tree's crown), and how far it bobs.</summary>
    public const float ArrowLift = 4.3f, ArrowBob = 0.45f, ArrowBobDur = 0.6f;
    /// <summary>Height of the tap hint under the screen's centre: below the chief, above the move hint and the clear button.</summary>
    public const float TapHintY = -260f;
    /// <summary>The tap hint breathes between full size and this scale.</summary>
    public const float HintPulse = 1.08f, HintPulseDur = 0.7f;

    private static readonly Color ArrowGold = Color.Hex("#F9C440");
    private static readonly Color ArrowHead = Color.Hex("#F26B1D");
    private static readonly Color ArrowEdge = Color.Hex("#B8461A");

    /// <summary>The script in the game scene; call it after the facilities and the main-screen buttons exist.</summary>
    public static Novice Build(GameSceneContext ctx)
    {
        var novice = new GameObject("Novice").AddComponent<Novice>();
        novice.arrow = BuildArrow();
        novice.centerCamera = BuildCenterCamera().gameObject;
        novice.clickTip = BuildClickTip(ctx.mainCanvas);
        novice.clearBtn = FindWidget(ctx.mainCanvas, ClearBtnName)?.gameObject;
        novice.clearTip = BuildClearTip(novice.clearBtn?.transform ?? ctx.mainCanvas, novice.clearBtn != null);
        novice.tree = NearestTree(ctx.scene, Novice.WALK_START);
        FindMissingButtons(novice, ctx.mainCanvas);
        return novice;
    }

    /// <summary>Links the main-screen buttons not linked yet; a button that does not exist stays unlinked.</summary>
    public static void FindMissingButtons(Novice novice, Transform? mainCanvas)
    {
        if (mainCanvas == null) return;
        novice.statueBtn ??= FindWidget(mainCanvas, StatueBtnName);
        novice.facilityBtn ??= FindWidget(mainCanvas, FacilityBtnName);
        novice.facilityStatisticsBtn ??= FindWidget(mainCanvas, FacilityStatisticsBtnName);
        novice.clearBtn ??= FindWidget(mainCanvas, ClearBtnName)?.gameObject;
    }

    /// <summary>The first object of that name below <paramref name="root"/>, shown or hidden, depth first.</summary>
    public static Transform? FindWidget(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.IsDestroyed) continue;
            if (child.gameObject.name == name) return child;
            var below = FindWidget(child, name);
            if (below != null) return below;
        }
        return null;
    }

    /// <summary>The tree closest to a point on the ground among the scene's trees.</summary>
    public static Transform? NearestTree(Scene scene, Vector3 from)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var root in scene.rootObjects)
        {
            foreach (var tree in root.GetComponentsInChildren<Tree>(true))
            {
                var d = Vector3.DistanceSquared(tree.transform.position, from);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = tree.transform;
            }
        }
        return best;
    }

    // ---- pieces ------------------------------------------------------------------------------------------

    /// <summary>A fat gold arrow pointing down, floating over the spot and bobbing; hidden.</summary>
    public static GameObject BuildArrow()
    {
        var root = new GameObject("NoviceArrow");
        var bob = new GameObject("Bob");
        bob.transform.SetParent(root.transform, false);
        bob.transform.localPosition = new Vector3(0f, ArrowLift, 0f);

        var m = new Model("NoviceArrow");
        // the head: a cone turned over so its tip is at the bottom, under a gold shaft
        m.Add(PrimitiveShape.Cone, new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 1.0f, 1.3f), ArrowHead, new Vector3(180f, 0f, 0f), segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.03f, 0f), new Vector3(1.3f, 0.06f, 1.3f), ArrowEdge, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f, 1.0f, 0.5f), ArrowGold, segments: 8);
        m.Add(PrimitiveShape.Cylinder, new Vector3(0f, 2.07f, 0f), new Vector3(0.56f, 0.06f, 0.56f), ArrowEdge, segments: 8);
        ModelRenderer.Attach(bob, m);

        bob.transform.TweenLocalMove(new Vector3(0f, ArrowLift + ArrowBob, 0f), ArrowBobDur, Clock.Real)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Yoyo);
        bob.transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), ArrowBobDur * 6f, Clock.Real)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
        root.SetActive(false);
        return root;
    }

    /// <summary>The virtual camera the focus flights use: above the rest, switched off.</summary>
    public static VirtualCamera BuildCenterCamera()
    {
        var go = new GameObject(CenterCameraName);
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = CenterCameraPriority;
        cam.fieldOfView = 40f;
        go.SetActive(false);
        return cam;
    }

    /// <summary>"Tap to continue", low on the main layer over the world; it lets every tap through.</summary>
    public static GameObject BuildClickTip(Transform mainCanvas)
    {
        var root = UI.Create(mainCanvas, "ClickTip", new Vector2(620, 120), new Vector2(0, TapHintY));
        var pill = UI.CreatePanel(root.transform, "Pill", new Color(0.29f, 0.18f, 0.08f, 0.72f), new Vector2(620, 120));
        pill.cornerRadius = 60f;
        pill.outlineColor = ArrowGold;
        pill.outlineWidth = 4f;
        pill.raycastTarget = false;
        var finger = UI.CreatePanel(pill.transform, "Finger", ArrowGold, new Vector2(56, 56), new Vector2(-236, 0));
        finger.cornerRadius = 28f;
        finger.outlineColor = UiKit.TextLight;
        finger.outlineWidth = 4f;
        finger.raycastTarget = false;
        var text = UiKit.WorldText(pill.transform, "Text", TapHintTerm, 46f, new Vector2(460, 100), new Vector2(40, 0));
        text.raycastTarget = false;
        text.gameObject.AddComponent<LocalizedText>().Term = TapHintTerm;

        pill.transform.TweenScale(HintPulse, HintPulseDur, Clock.Real)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>A gold ring round the clear button with a pointer above it, hidden; lets taps through to the button.</summary>
    public static GameObject BuildClearTip(Transform parent, bool onButton)
    {
        var root = UI.Create(parent, "ClearTip", new Vector2(190, 190), onButton ? Vector2.Zero : new Vector2(400, -560));
        var ring = UI.CreatePanel(root.transform, "Ring", new Color(1f, 0.85f, 0.3f, 0.18f), new Vector2(190, 190));
        ring.cornerRadius = 95f;
        ring.outlineColor = ArrowGold;
        ring.outlineWidth = 8f;
        ring.raycastTarget = false;
        ring.transform.TweenScale(1.12f, HintPulseDur, Clock.Real).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var pointer = UI.Create(root.transform, "Pointer", new Vector2(70, 70), new Vector2(0, 150));
        var head = UI.CreatePanel(pointer.transform, "Head", ArrowGold, new Vector2(54, 54));
        head.transform.localRotation = Mathf.Euler(0f, 0f, 45f);
        head.outlineColor = ArrowEdge;
        head.outlineWidth = 4f;
        head.raycastTarget = false;
        pointer.transform.TweenLocalMove(new Vector3(0f, 120f, 0f), ArrowBobDur, Clock.Real).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // only a new player's script shows it
        root.gameObject.SetActive(false);
        return root.gameObject;
    }
}
