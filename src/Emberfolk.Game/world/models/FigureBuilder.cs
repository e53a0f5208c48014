/*
 * Assembles jointed low-poly figures from primitive shapes, sized by one table of proportions.
 * BuildOnto does the main work: it reads Proportions.Of, hangs the joints from the body outwards
 * with a model from each part method, adds tools, slot columns and boat, measures the result and
 * hands the finished rig to the animator. FigureRig is what comes out, a record of those
 * transforms that a Character then takes over through Bind, after any GrowSlots. Portrait calls
 * the same part methods but bakes them into one mesh without joints, so a change to a part shows
 * in both.
 */
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The parts of a code-made figure, kept on its root object. Joints are objects of their own (each with the
/// model of that body part) and are posed by <see cref="FigureAnimator"/>; the figure faces +z.
/// </summary>
public sealed class FigureRig : Component
{
    /// <summary>
    /// Starts as a default style; BuildOnto replaces it with the one the figure is built from.
    /// </summary>
    public FigureStyle style = new();
    /// <summary>Hips: carries the legs, the torso and both slot parents; bobs while walking.</summary>
    public Transform body = null!;
    /// <summary>
    /// Sits a little above the hips and carries head and arms, so turning it moves the whole upper
    /// body but leaves the legs and both slot columns, which hang from the body, where they are.
    /// </summary>
    public Transform torso = null!;
    public Transform head = null!;
    public Transform leftArm = null!;
    public Transform rightArm = null!;
    /// <summary>
    /// A joint at the far end of the arm. The right one also carries axe, pickaxe and the handheld
    /// point, which therefore follow the arm's swing.
    /// </summary>
    public Transform leftHand = null!;
    public Transform rightHand = null!;
    /// <summary>
    /// Pivots at the hip: the leg model is drawn downwards from this point, so rotating the joint
    /// swings the foot.
    /// </summary>
    public Transform leftLeg = null!;
    public Transform rightLeg = null!;
    /// <summary>Parent of the hand slots: spears lie across the arms in front of the chest.</summary>
    public Transform handheldPointParent = null!;
    /// <summary>Hand slots, bottom first.</summary>
    public Transform[] handheldPoints = [];
    /// <summary>Parent of the back slots: a column behind the shoulders.</summary>
    public Transform backPointParent = null!;
    /// <summary>Back slots, bottom first.</summary>
    public Transform[] backPoints = [];
    /// <summary>A point in the right hand.</summary>
    public Transform handheldPoint = null!;
    /// <summary>Shown while chopping; hidden at first.</summary>
    public GameObject axe = null!;
    /// <summary>Shown while quarrying; hidden at first.</summary>
    public GameObject pickaxe = null!;
    /// <summary>Shown on water; hidden at first. While it shows, the figure sits.</summary>
    public GameObject boat = null!;
    /// <summary>The seat in the boat.</summary>
    public Transform boatResidentPoint = null!;
    /// <summary>Above the head: where the name and speech bubble hang.</summary>
    public Transform overheadPoint = null!;
    public BlobShadow shadow = null!;
    public Animator animator = null!;
    /// <summary>
    /// Bound as the last step of BuildOnto, when the joints, slots and boat it may want to read are
    /// already set.
    /// </summary>
    public FigureAnimator figureAnimator = null!;
    /// <summary>Height of the standing figure (headdress and hat included).</summary>
    public float height;
    /// <summary>Step between hand slots and between back slots.</summary>
    public float handheldSpacing, backSpacing;
    /// <summary>The body joint's place at rest, which the animator offsets.</summary>
    public Vector3 bodyRestPosition;

    public GameObject root => gameObject;

    /// <summary>Adds slots on top of both columns until each holds at least <paramref name="count"/>; call before <see cref="Bind"/>.</summary>
    public void GrowSlots(int count)
    {
        // Growing makes a new array and stores it here alone; a character bound earlier would go
        // on using the shorter one. The columns grow independently: a count of 60 lifts the 48
        // hand slots to 60 and leaves the 96 back slots as they are.
        handheldPoints = FigureBuilder.Extend(handheldPointParent, "HandheldPoint", handheldPoints, count, handheldSpacing);
        backPoints = FigureBuilder.Extend(backPointParent, "BackPoint", backPoints, count, backSpacing);
    }

    /// <summary>Hands the slots, tools, boat and animation controller to a character.</summary>
    public void Bind(Character character)
    {
        // These are references to the rig's own objects and arrays, not a second set, so the
        // character shows and hides the same axe, pickaxe and boat that the rig holds.
        character.animator = animator;
        character.handheldPointParent = handheldPointParent;
        character.backPointParent = backPointParent;
        character.handheldPoint = handheldPoint;
        character.handheldPoints = handheldPoints;
        character.backPoints = backPoints;
        character.axe = axe;
        character.pickaxe = pickaxe;
        character.boat = boat;
    }
}

/// <summary>Builds low-poly figures: big heads, short limbs, four body models per gender, and the chief.</summary>
public static class FigureBuilder
{
    /// <summary>
    /// Starting sizes of the two columns, built with the figure. They are not upper limits, as
    /// GrowSlots can go beyond them.
    /// </summary>
    public const int HandheldSlotCount = 48;
    public const int BackSlotCount = 96;

    /// <summary>The chief in one call: <c>FigureBuilder.BuildChief(parent)</c>.</summary>
    public static FigureRig BuildChief(Transform? parent = null) => Build(FigureStyle.Chief(), "Chief", parent);

    /// <summary>A new figure object (root at the feet, facing +z) under <paramref name="parent"/>.</summary>
    public static FigureRig Build(FigureStyle style, string name = "Figure", Transform? parent = null)
    {
        // The root gets no offset here, so its origin is the point on the ground between the feet.
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return BuildOnto(go, style);
    }

    /// <summary>A template that builds this figure, for the object pool.</summary>
    public static Prefab Template(FigureStyle style, string name) => new(name, () => Build(style, name).gameObject);

    /// <summary>Builds the figure's parts under an existing object, which becomes the figure's root.</summary>
    public static FigureRig BuildOnto(GameObject rootObject, FigureStyle style)
    {
        // One set of sizes feeds both the joint positions below and the part models. Taking them
        // from different styles would leave gaps or overlaps at the joints.
        var b = Proportions.Of(style);
        var root = rootObject.transform;
        // A root that already has this component keeps it, so references to the rig held elsewhere
        // stay valid; the shadow and the animators below are treated the same way.
        var rig = rootObject.GetComponent<FigureRig>() ?? rootObject.AddComponent<FigureRig>();
        rig.style = style;

        // The body joint stands one leg length above the root. The leg model's sole lies exactly
        // one leg length below its joint, so the feet rest at height 0.
        var body = Joint(root, "Body", new Vector3(0, b.hip, 0), Pelvis(style, b));
        rig.body = body;
        // Read back from the joint before any animation has moved it; the animator needs this
        // undisturbed value to offset from.
        rig.bodyRestPosition = body.localPosition;
        rig.leftLeg = Joint(body, "LeftLeg", new Vector3(-b.legGap, 0, 0), Leg(style, b));
        rig.rightLeg = Joint(body, "RightLeg", new Vector3(b.legGap, 0, 0), Leg(style, b));
        rig.torso = Joint(body, "Torso", new Vector3(0, Proportions.WaistLift, 0), Torso(style, b));
        // The head model starts at its joint and grows upwards. For the plain male body the joint
        // is at 0.6 + 0.08 + 0.48 + 0.03 = 1.19 above the ground.
        rig.head = Joint(rig.torso, "Head", new Vector3(0, b.torsoH + Proportions.Neck, 0), Head(style, b));
        // Left is -x because the figure faces +z. For the plain male body shoulderX is 0.47 * 0.5
        // + 0.155 * 0.42, about 0.30, which puts the arm just outside the torso.
        rig.leftArm = Joint(rig.torso, "LeftArm", new Vector3(-b.shoulderX, b.shoulderY, 0), Arm(style, b));
        rig.rightArm = Joint(rig.torso, "RightArm", new Vector3(b.shoulderX, b.shoulderY, 0), Arm(style, b));
        rig.leftHand = Joint(rig.leftArm, "LeftHand", new Vector3(0, -b.arm, 0), Hand(style, b));
        rig.rightHand = Joint(rig.rightArm, "RightHand", new Vector3(0, -b.arm, 0), Hand(style, b));

        // Tools are children of the hand and modelled around the grip, so a zero offset puts them
        // in the fist.
        rig.axe = ModelKit.Child(rig.rightHand, "Axe", Axe(), Vector3.Zero);
        rig.axe.SetActive(false);
        rig.pickaxe = ModelKit.Child(rig.rightHand, "Pickaxe", Pickaxe(), Vector3.Zero);
        rig.pickaxe.SetActive(false);
        rig.handheldPoint = ModelKit.Child(rig.rightHand, "HandheldPoint", null, new Vector3(0, -0.05f, 0.03f)).transform;

        // spears lie on the forearms held out in front
        var hold = Mathf.Euler(FigureAnimator.HoldArmPitch, 0, 0);
        // Works out where the hand ends up, in the body's space, once the arm is pitched into the
        // holding pose: shoulder position plus the hanging arm vector rotated by that pitch. The
        // pose constant is shared with the animator, so the slots stay over the forearms if it is
        // changed.
        var hand = new Vector3(0, Proportions.WaistLift + b.shoulderY, 0) + Vector3.Transform(new Vector3(0, -b.arm, 0), hold);
        rig.handheldSpacing = ItemModels.StackHeight(ItemType.StoneSpear);
        // Hangs from the body rather than a hand, so the load doesn't swing with an arm. It is
        // centred between the arms at x = 0 and raised by about half a limb's thickness, so the
        // lowest good lies on the forearms instead of inside them.
        rig.handheldPointParent = ModelKit.Child(body, "HandheldPoints", null, new Vector3(0, hand.Y + b.limb * 0.55f, hand.Z)).transform;
        rig.handheldPoints = Column(rig.handheldPointParent, "HandheldPoint", HandheldSlotCount, rig.handheldSpacing);

        rig.backSpacing = ItemModels.PileSpacing;
        // The column rises past the head, so it must clear whichever is deeper, torso or head. For
        // the plain male body that is max(0.15, 0.27) + 0.2 = 0.47 behind the centre line.
        var behind = MathF.Max(b.torsoD * 0.5f, b.head * 0.5f) + 0.2f;
        rig.backPointParent = ModelKit.Child(body, "BackPoints", null, new Vector3(0, Proportions.WaistLift + b.torsoH * 0.12f, -behind)).transform;
        rig.backPoints = Column(rig.backPointParent, "BackPoint", BackSlotCount, rig.backSpacing);

        // Belongs to the root, not the body, so the hull doesn't move with the bobbing hips.
        rig.boat = ModelKit.Child(root, "Boat", Boat(), Vector3.Zero);
        rig.boatResidentPoint = ModelKit.Child(rig.boat.transform, "BoatResidentPoint", null, BoatSeat).transform;
        rig.boat.SetActive(false);

        // Must come after the parts are in place, since the height is measured from their meshes,
        // and before the overhead point, which is set 0.35 above it.
        rig.height = StandingHeight(rig);
        rig.overheadPoint = ModelKit.Child(root, "OverheadPoint", null, new Vector3(0, rig.height + 0.35f, 0)).transform;

        rig.shadow = rootObject.GetComponent<BlobShadow>() ?? rootObject.AddComponent<BlobShadow>();
        // The shadow reaches 0.2 beyond the torso on either side; the lower limit takes over for
        // torsos narrower than 0.36. The plain male body gets 0.47 * 0.5 + 0.2 = 0.435.
        rig.shadow.radius = MathF.Max(0.38f, b.torsoW * 0.5f + 0.2f);
        rig.shadow.opacity = 0.35f;
        rig.animator = rootObject.GetComponent<Animator>() ?? rootObject.AddComponent<Animator>();
        rig.figureAnimator = rootObject.GetComponent<FigureAnimator>() ?? rootObject.AddComponent<FigureAnimator>();
        rig.figureAnimator.Bind(rig);
        return rig;
    }

    /// <summary>
    /// Head and shoulders of a figure as one model, turned to face the icon camera (which looks along the
    /// close-up offset reversed), for portraits in the interface.
    /// </summary>
    public static Model Portrait(FigureStyle style, string name = "Portrait")
    {
        var b = Proportions.Of(style);
        var m = new Model(name);
        var face = Mathf.LookRotation(Vector3.Normalize(new Vector3(7.5f, 15f, -13f)));
        var turn = Matrix4x4.CreateFromQuaternion(face);
        // Positions are in the same root space as BuildOnto uses. The hip height cancels out
        // below, where the head's position is subtracted: the torso ends up at -(torsoH + Neck)
        // whatever the leg length.
        var torso = new Vector3(0, b.hip + Proportions.WaistLift, 0);
        var head = torso + new Vector3(0, b.torsoH + Proportions.Neck, 0);
        // The order of the product matters: vertices are first shifted so that the head joint is
        // the origin, then turned about it. Swapping the two would swing the parts round another
        // point and move the face out of place.
        void Put(Model part, Vector3 at) => m.AddMesh(part.BuildMesh(Matrix4x4.CreateTranslation(at - head) * turn, Color.white));
        Put(Torso(style, b), torso);
        Put(Arm(style, b), torso + new Vector3(-b.shoulderX, b.shoulderY, 0));
        Put(Arm(style, b), torso + new Vector3(b.shoulderX, b.shoulderY, 0));
        Put(Head(style, b), head);
        return m;
    }

    /// <summary>
    /// The given position is the pivot in the parent's space, so part models are drawn relative to
    /// the point they rotate about, not to their own middle.
    /// </summary>
    private static Transform Joint(Transform parent, string name, Vector3 at, Model model) => ModelKit.Child(parent, name, model, at).transform;

    private static Transform[] Column(Transform parent, string name, int count, float step) => Extend(parent, name, [], count, step);

    /// <summary>The column of slots, grown upwards to <paramref name="count"/> when it holds fewer.</summary>
    internal static Transform[] Extend(Transform parent, string name, Transform[] slots, int count, float step)
    {
        // A column that is already long enough comes back as the same array, which also covers a
        // count of zero or less.
        if (slots.Length >= count) return slots;
        var grown = new Transform[count];
        // Existing slots keep their transforms and their indices, so goods already lying on them
        // stay put.
        Array.Copy(slots, grown, slots.Length);
        // Slot i lies i steps above the parent, so index 0 is at the parent's own height and new
        // slots carry on without a gap: growing 48 to 50 adds those at 48 and 49 steps.
        for (var i = slots.Length; i < count; i++)
            grown[i] = ModelKit.Child(parent, name + i, null, new Vector3(0, i * step, 0)).transform;
        return grown;
    }

    /// <summary>Top of every drawn part, measured in the root's space with the figure at rest.</summary>
    private static float StandingHeight(FigureRig rig)
    {
        // Taking the root's own placement out again makes the height the same wherever the figure
        // stands and however its parents are turned or scaled.
        var toRoot = rig.transform.worldToLocalMatrix;
        var top = 0f;
        // measured whether or not the figure is active yet (pools build under hidden parents)
        foreach (var r in rig.gameObject.GetComponentsInChildren<ModelRenderer>(includeInactive: true))
        {
            if (!r.visible || r.model == null) continue;
            // The search includes inactive objects, so the hidden tools and boat turn up too; they
            // are left out because they are not part of the standing figure.
            if (r.transform.IsChildOf(rig.axe.transform) || r.transform.IsChildOf(rig.pickaxe.transform) || r.transform.IsChildOf(rig.boat.transform)) continue;
            // Part space to world, then world to root, in that order. The mesh is built with this
            // matrix so the bounds fit the placed shapes, such as the slanted feathers of a
            // headdress.
            var mesh = r.model.BuildMesh(r.transform.localToWorldMatrix * toRoot, Color.white);
            top = MathF.Max(top, mesh.GetBounds().max.Y);
        }
        return top;
    }

    // ---- body parts ------------------------------------------------------------------------------

    /// <summary>Sizes of one body model, in metres.</summary>
    internal readonly struct Proportions
    {
        /// <summary>
        /// Height of the torso joint above the hip joint. The pelvis reaches higher than this, so
        /// the waist stays closed when the torso leans.
        /// </summary>
        public const float WaistLift = 0.08f;
        public const float Neck = 0.03f;

        /// <summary>
        /// Belly is a factor, not a length: 0 for none, 1 for the fullest. The others are lengths,
        /// with torsoW, head and limb meaning full widths.
        /// </summary>
        public readonly float leg, torsoH, torsoW, torsoD, head, arm, limb, belly;
        public float hip => leg;
        public float legGap => torsoW * 0.22f;
        public float shoulderX => torsoW * 0.5f + limb * 0.42f;
        public float shoulderY => torsoH - limb * 0.55f;

        /// <summary>
        /// Eight floats in a row: two swapped values still compile and only show up as a misshapen
        /// figure, so keep the order given above the table.
        /// </summary>
        private Proportions(float leg, float torsoH, float torsoW, float torsoD, float head, float arm, float limb, float belly)
        {
            this.leg = leg; this.torsoH = torsoH; this.torsoW = torsoW; this.torsoD = torsoD;
            this.head = head; this.arm = arm; this.limb = limb; this.belly = belly;
        }

        /// <summary>
        /// Numbered models are matched first and other numbers fall to the last row of their
        /// gender, so model 4 and model 0 give the same body. Hair falls through in the same way,
        /// which keeps hairstyle and body paired; a new model number needs a case in both.
        /// </summary>
        public static Proportions Of(FigureStyle s)
        {
            // leg, torso height, width, depth, head, arm, limb thickness, belly
            var p = (s.gender, s.model) switch
            {
                (Gender.Male, 1) => new Proportions(0.53f, 0.47f, 0.56f, 0.34f, 0.53f, 0.43f, 0.175f, 0f),
                (Gender.Male, 2) => new Proportions(0.68f, 0.5f, 0.42f, 0.28f, 0.52f, 0.46f, 0.14f, 0f),
                (Gender.Male, 3) => new Proportions(0.55f, 0.46f, 0.52f, 0.34f, 0.53f, 0.42f, 0.16f, 1f),
                (Gender.Male, _) => new Proportions(0.6f, 0.48f, 0.47f, 0.3f, 0.54f, 0.44f, 0.155f, 0f),
                (_, 1) => new Proportions(0.62f, 0.44f, 0.38f, 0.26f, 0.52f, 0.42f, 0.13f, 0f),
                (_, 2) => new Proportions(0.5f, 0.43f, 0.44f, 0.29f, 0.55f, 0.4f, 0.15f, 0f),
                (_, 3) => new Proportions(0.57f, 0.45f, 0.42f, 0.28f, 0.53f, 0.42f, 0.14f, 0.5f),
                _ => new Proportions(0.58f, 0.45f, 0.41f, 0.28f, 0.53f, 0.42f, 0.14f, 0f),
            };
            // The chief is slightly broader on the same legs, so hip height doesn't change. A
            // torso width of 0.47 becomes 0.4935 and a head of 0.54 becomes 0.5508; shoulders,
            // hair and headdress follow because they are derived from these.
            if (s.isChief) p = new Proportions(p.leg, p.torsoH, p.torsoW * 1.05f, p.torsoD, p.head * 1.02f, p.arm, p.limb * 1.04f, p.belly);
            return p;
        }
    }

    /// <summary>
    /// Scales the colour channels and leaves alpha alone; a factor below 1 darkens. Nothing is
    /// clamped here.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static Model Pelvis(FigureStyle s, in Proportions b)
    {
        var m = new Model("Pelvis");
        // Spans -0.07 to 0.13 around the hip joint and so overlaps the torso, which begins at
        // 0.08.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(b.torsoW * 0.92f, 0.2f, b.torsoD * 0.95f), s.trousers, segments: 8);
        // Tested before the chief, so a female chief wears the skirt and gets no loincloth flaps.
        if (s.gender == Gender.Female)
            m.Add(PrimitiveShape.Cone, new Vector3(0, -0.09f, 0), new Vector3(b.torsoW * 1.3f, 0.5f, b.torsoD * 1.55f), s.trousers, segments: 8);
        else if (s.isChief)
        {
            // a loincloth flap front and back
            m.Add(PrimitiveShape.Box, new Vector3(0, -0.12f, b.torsoD * 0.5f), new Vector3(b.torsoW * 0.42f, 0.26f, 0.03f), Shade(s.trousers, 0.85f));
            m.Add(PrimitiveShape.Box, new Vector3(0, -0.12f, -b.torsoD * 0.5f), new Vector3(b.torsoW * 0.42f, 0.26f, 0.03f), Shade(s.trousers, 0.85f));
        }
        return m;
    }

    private static Model Leg(FigureStyle s, in Proportions b)
    {
        var m = new Model("Leg");
        var L = b.leg;
        m.Add(PrimitiveShape.Capsule, new Vector3(0, -L * 0.25f, 0), new Vector3(b.limb * 1.12f, L * 0.55f, b.limb * 1.15f), s.trousers, segments: 8);
        m.Add(PrimitiveShape.Capsule, new Vector3(0, -L * 0.66f, 0), new Vector3(b.limb, L * 0.55f, b.limb), s.skin, segments: 8);
        // Centred 0.045 above the leg's end and 0.09 tall, so its underside is exactly one leg
        // length below the hip. The shift along +z lets the toes point forwards.
        m.Add(PrimitiveShape.Box, new Vector3(0, -L + 0.045f, 0.04f), new Vector3(b.limb * 1.15f, 0.09f, b.limb * 1.75f), ModelPalette.Bark);
        return m;
    }

    private static Model Torso(FigureStyle s, in Proportions b)
    {
        var m = new Model("Torso");
        var H = b.torsoH;
        var top = s.clothes;
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, H * 0.5f, 0), new Vector3(b.torsoW, H, b.torsoD), top, segments: 8);
        // Both size and forward shift grow with the belly factor. With depth 0.34 and belly 1 the
        // sphere is 0.459 deep and moved 0.068 forwards, so it reaches about 0.30 in front,
        // against 0.17 for the torso itself.
        if (b.belly > 0f)
            m.Add(PrimitiveShape.Sphere, new Vector3(0, H * 0.36f, b.torsoD * 0.2f * b.belly), new Vector3(b.torsoW * 0.92f, H * 0.78f, b.torsoD * (1f + 0.35f * b.belly)), top, segments: 8);
        // belt
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(b.torsoW * 1.03f, 0.07f, b.torsoD * 1.06f + 0.05f * b.belly), s.isChief ? s.accent : Shade(s.trousers, 0.8f), segments: 8);
        // collar and neck
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, H, 0), new Vector3(b.torsoW * 0.62f, 0.04f, b.torsoD * 0.8f), Shade(top, 0.82f), segments: 8);
        // Runs from 0.01 below the torso's top to 0.07 above it, bridging the 0.03 gap to the head
        // joint and ending inside the head.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, H + 0.03f, 0), new Vector3(0.15f, 0.08f, 0.15f), s.skin, segments: 6);
        if (s.isChief || (s.gender == Gender.Male && s.model == 3))
        {
            // a necklace of teeth or beads
            for (var i = 0; i < 5; i++)
            {
                // Five pieces at -50, -25, 0, 25 and 50 degrees across the chest. The sine spreads
                // them sideways, while the cosine pushes the middle one furthest forward and
                // lowest, so the string sags.
                var a = (-50f + i * 25f) * Mathf.Deg2Rad;
                var at = new Vector3(MathF.Sin(a) * b.torsoW * 0.33f, H - 0.05f - MathF.Cos(a) * 0.04f, MathF.Cos(a) * b.torsoD * 0.5f + 0.005f);
                // The chief's cones are turned over by 180 degrees so that their points hang down;
                // beads are round and need no turn.
                m.Add(s.isChief ? PrimitiveShape.Cone : PrimitiveShape.Sphere, at, new Vector3(0.045f, s.isChief ? 0.07f : 0.045f, 0.03f),
                    s.isChief ? ModelPalette.Bone : s.accent, new Vector3(s.isChief ? 180 : 0, 0, 0), segments: 4);
            }
        }
        if (s.isChief)
        {
            // a sash across the chest
            m.Add(PrimitiveShape.Box, new Vector3(0, H * 0.55f, b.torsoD * 0.44f), new Vector3(0.08f, H * 1.05f, 0.05f), s.accent, new Vector3(0, 0, 38));
        }
        return m;
    }

    private static Model Arm(FigureStyle s, in Proportions b)
    {
        // Drawn straight down from the shoulder and symmetrical, so the same model serves both
        // sides.
        var m = new Model("Arm");
        var A = b.arm;
        m.Add(PrimitiveShape.Capsule, new Vector3(0, -A * 0.2f, 0), new Vector3(b.limb * 1.08f, A * 0.46f, b.limb * 1.08f), s.clothes, segments: 8);
        m.Add(PrimitiveShape.Capsule, new Vector3(0, -A * 0.6f, 0), new Vector3(b.limb * 0.88f, A * 0.62f, b.limb * 0.88f), s.skin, segments: 8);
        return m;
    }

    private static Model Hand(FigureStyle s, in Proportions b)
    {
        var m = new Model("Hand");
        m.Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(b.limb * 1.3f, b.limb * 1.35f, b.limb * 1.3f), s.skin, segments: 6);
        return m;
    }

    /// <summary>How far in front of the head's centre the surface is at (x, y) off the centre.</summary>
    private static float Front(float r, float x, float y) => MathF.Sqrt(MathF.Max(0f, r * r - x * x - y * y));

    private static Model Head(FigureStyle s, in Proportions b)
    {
        var m = new Model("Head");
        var hs = b.head;
        var r = hs * 0.5f;
        // The skull is 0.94 of its width tall, so a centre at 0.47 puts its lowest point on the
        // head joint.
        var cy = hs * 0.47f;
        var c = new Vector3(0, cy, 0);
        m.Add(PrimitiveShape.Sphere, c, new Vector3(hs, hs * 0.94f, hs), s.skin, segments: 10);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Sphere, c + new Vector3(side * r * 0.98f, -0.01f, -0.01f), new Vector3(0.06f, 0.1f, 0.08f), s.skin, segments: 5);

        // The mask takes the place of eyes, cheeks, nose and mouth; hair and headgear are still
        // added further down.
        if (s.role == FigureRole.Raider)
        {
            // a carved wooden mask with eye slits and a red stripe
            var z = Front(r, 0, 0) - 0.02f;
            m.Add(PrimitiveShape.Box, c + new Vector3(0, -0.01f, z), new Vector3(hs * 0.8f, hs * 0.62f, 0.06f), ModelPalette.Wood);
            // Slits stand about 0.007 proud of the mask's face. Lying flush with it, the two
            // surfaces would flicker.
            foreach (var side in new[] { -1f, 1f })
                m.Add(PrimitiveShape.Box, c + new Vector3(side * hs * 0.17f, 0.03f, z + 0.032f), new Vector3(0.1f, 0.045f, 0.01f), ModelPalette.Eye, new Vector3(0, 0, side * -12f));
            m.Add(PrimitiveShape.Box, c + new Vector3(0, -0.07f, z + 0.031f), new Vector3(hs * 0.8f, 0.035f, 0.01f), ModelPalette.RoofRed);
            m.Add(PrimitiveShape.Box, c + new Vector3(0, -0.14f, z + 0.031f), new Vector3(0.12f, 0.03f, 0.01f), s.accent);
        }
        else
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var ex = side * hs * 0.2f;
                // Front gives the depth of the skull's surface at this spot, and the eye is sunk a
                // little from there so it doesn't float. With a head of 0.54 the eye sits 0.108 to
                // the side, where the surface is about 0.247 forward, and its centre goes to
                // 0.235.
                m.Add(PrimitiveShape.Sphere, c + new Vector3(ex, 0.01f, Front(r, ex, 0.01f) - 0.012f), new Vector3(0.062f, 0.075f, 0.04f), ModelPalette.Eye, segments: 5);
                var cx = side * hs * 0.3f;
                m.Add(PrimitiveShape.Sphere, c + new Vector3(cx, -0.075f, Front(r, cx, -0.075f) - 0.018f), new Vector3(0.07f, 0.04f, 0.03f), Color.Hex("#EE9A8A"), segments: 5);
            }
            m.Add(PrimitiveShape.Sphere, c + new Vector3(0, -0.04f, Front(r, 0, -0.04f) - 0.005f), new Vector3(0.065f, 0.055f, 0.05f), Shade(s.skin, 0.9f), segments: 5);
            m.Add(PrimitiveShape.Box, c + new Vector3(0, -0.12f, Front(r, 0, -0.12f) - 0.01f), new Vector3(0.07f, 0.015f, 0.02f), Color.Hex("#7A3A2A"));
        }

        Hair(m, s, hs, c);

        // Checked before the roles, so a chief wears the headdress whatever role the style names.
        if (s.isChief)
        {
            // feather headdress: a band and a fan of feathers behind the crown
            m.Add(PrimitiveShape.Cylinder, c + new Vector3(0, hs * 0.2f, 0), new Vector3(hs * 1.05f, 0.08f, hs * 1.05f), ModelPalette.RoofRed, segments: 10);
            m.Add(PrimitiveShape.Sphere, c + new Vector3(0, hs * 0.2f, r * 1.02f), new Vector3(0.08f, 0.08f, 0.04f), s.accent, segments: 6);
            Color[] feathers = [ModelPalette.Thatch, Color.white, ModelPalette.RoofRed, Color.white, ModelPalette.Thatch];
            for (var i = 0; i < feathers.Length; i++)
            {
                // Five feathers fan out from -44 to 44 degrees in steps of 22, the middle one
                // upright from the front.
                var a = -44f + i * 22f;
                var turn = Mathf.Euler(-18f, 0, a);
                var dir = Vector3.Transform(Vector3.UnitY, turn);
                // The feather's centre lies 0.2 along its own direction from the common root.
                // Since it is 0.36 long, it begins 0.02 from that root, and the dark tip placed
                // 0.17 further on covers its end. The angles passed with the boxes must match
                // turn, or feather and direction part ways.
                var at = c + new Vector3(0, hs * 0.22f, -r * 0.55f) + dir * 0.2f;
                m.Add(PrimitiveShape.Box, at, new Vector3(0.075f, 0.36f, 0.025f), feathers[i], new Vector3(-18f, 0, a));
                m.Add(PrimitiveShape.Box, at + dir * 0.17f, new Vector3(0.076f, 0.06f, 0.026f), ModelPalette.Bark, new Vector3(-18f, 0, a));
            }
        }
        else if (s.role == FigureRole.Customer)
        {
            m.Add(PrimitiveShape.Cylinder, c + new Vector3(0, hs * 0.3f, 0), new Vector3(hs * 1.55f, 0.035f, hs * 1.55f), ModelPalette.Thatch, segments: 10);
            // Raised by half its own height, so the crown's base lies in the plane of the brim.
            m.Add(PrimitiveShape.Cone, c + new Vector3(0, hs * 0.3f + 0.12f, 0), new Vector3(hs * 0.9f, 0.24f, hs * 0.9f), Shade(ModelPalette.Thatch, 0.9f), segments: 8);
        }
        else if (s.role == FigureRole.Raider)
        {
            m.Add(PrimitiveShape.Cylinder, c + new Vector3(0, hs * 0.25f, 0), new Vector3(hs * 1.04f, 0.06f, hs * 1.04f), ModelPalette.Eye, segments: 10);
        }
        return m;
    }

    private static void Hair(Model m, FigureStyle s, float hs, Vector3 c)
    {
        var hair = s.hair;
        var r = hs * 0.5f;
        // A flattened ball 7% wider than the head, set slightly back to leave the face free. Lift
        // places its centre and depth its height, both as fractions of the head: 0.26 and 0.56
        // cover from -0.02 to 0.54, just over the skull's top at 0.47.
        void Cap(float lift, float depth) =>
            m.Add(PrimitiveShape.Sphere, c + new Vector3(0, hs * lift, -0.025f), new Vector3(hs * 1.07f, hs * depth, hs * 1.07f), hair, segments: 10);

        if (s.gender == Gender.Male)
        {
            switch (s.model)
            {
                case 1:
                    // bald on top, a headband and a beard
                    m.Add(PrimitiveShape.Cylinder, c + new Vector3(0, hs * 0.16f, 0), new Vector3(hs * 1.03f, 0.06f, hs * 1.03f), s.accent, segments: 10);
                    m.Add(PrimitiveShape.Sphere, c + new Vector3(0, -hs * 0.3f, r * 0.62f), new Vector3(hs * 0.62f, hs * 0.42f, hs * 0.42f), hair, segments: 8);
                    // Kept low and towards the back, so it shows at the sides and nape while the
                    // crown stays bare; this model has no cap.
                    m.Add(PrimitiveShape.Sphere, c + new Vector3(0, -0.01f, -r * 0.2f), new Vector3(hs * 1.04f, hs * 0.55f, hs * 0.9f), hair, segments: 8);
                    break;
                case 2:
                    Cap(0.26f, 0.56f);
                    // Three tufts from back to front, pitched -15, 0 and 15 degrees so that they
                    // spread apart.
                    for (var i = 0; i < 3; i++)
                        m.Add(PrimitiveShape.Cone, c + new Vector3(0, hs * 0.52f, -0.1f + i * 0.1f), new Vector3(0.1f, 0.2f, 0.12f), hair, new Vector3(-15f + i * 15f, 0, 0), segments: 4);
                    break;
                case 3:
                    Cap(0.26f, 0.55f);
                    m.Add(PrimitiveShape.Sphere, c + new Vector3(0, hs * 0.62f, -0.03f), new Vector3(0.17f, 0.15f, 0.17f), hair, segments: 6);
                    m.Add(PrimitiveShape.Cylinder, c + new Vector3(0, hs * 0.55f, -0.03f), new Vector3(0.12f, 0.04f, 0.12f), s.accent, segments: 6);
                    break;
                default:
                    Cap(0.26f, 0.58f);
                    m.Add(PrimitiveShape.Box, c + new Vector3(0, hs * 0.3f, r * 0.78f), new Vector3(hs * 0.7f, 0.07f, 0.08f), hair, new Vector3(-20, 0, 4));
                    break;
            }
            return;
        }

        // Reached for non-male figures only, as the branch above returns. The cap is common to
        // these hairstyles and the switch adds what sets them apart.
        Cap(0.25f, 0.6f);
        switch (s.model)
        {
            case 1:
                // ponytail
                m.Add(PrimitiveShape.Sphere, c + new Vector3(0, hs * 0.2f, -r * 1.02f), new Vector3(0.14f), s.accent, segments: 6);
                m.Add(PrimitiveShape.Capsule, c + new Vector3(0, -0.02f, -r * 1.12f), new Vector3(0.13f, 0.34f, 0.13f), hair, new Vector3(-12, 0, 0), segments: 6);
                break;
            case 2:
                foreach (var side in new[] { -1f, 1f })
                    m.Add(PrimitiveShape.Sphere, c + new Vector3(side * r * 0.72f, hs * 0.42f, -0.04f), new Vector3(0.17f), hair, segments: 6);
                break;
            case 3:
                // a bob with a flower over one ear
                foreach (var side in new[] { -1f, 1f })
                    m.Add(PrimitiveShape.Box, c + new Vector3(side * r * 0.88f, -0.04f, -0.03f), new Vector3(0.09f, hs * 0.55f, hs * 0.8f), hair);
                // Placed once, on the +x side, outside the loop that makes both halves of the bob.
                m.Add(PrimitiveShape.Sphere, c + new Vector3(r * 0.92f, hs * 0.18f, 0.06f), new Vector3(0.1f, 0.1f, 0.05f), Color.Hex("#F07CA8"), segments: 6);
                m.Add(PrimitiveShape.Sphere, c + new Vector3(r * 0.96f, hs * 0.18f, 0.06f), new Vector3(0.04f), ModelPalette.Gold, segments: 4);
                break;
            default:
                // long hair down the back
                m.Add(PrimitiveShape.Box, c + new Vector3(0, -hs * 0.2f, -r * 0.62f), new Vector3(hs * 0.98f, hs * 0.85f, hs * 0.42f), hair);
                break;
        }
    }

    // ---- tools and boat ----------------------------------------------------------------------------

    /// <summary>A stone axe held in the right hand: the handle runs down the arm's line, the blade on the hand's back side.</summary>
    public static Model Axe()
    {
        var m = new Model("Axe");
        // The origin is the grip. The handle runs from 0.09 above the fist to 0.53 below it, so
        // the head at -0.45 sits near the far end.
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, -0.22f, 0), new Vector3(0.045f, 0.62f, 0.045f), ModelPalette.Wood, segments: 5);
        m.Add(PrimitiveShape.Box, new Vector3(0, -0.45f, -0.11f), new Vector3(0.04f, 0.17f, 0.2f), ModelPalette.Stone);
        m.Add(PrimitiveShape.Wedge, new Vector3(0, -0.45f, -0.24f), new Vector3(0.035f, 0.2f, 0.06f), ModelPalette.LightStone, new Vector3(0, 180, 0));
        m.Add(PrimitiveShape.Box, new Vector3(0, -0.45f, 0), new Vector3(0.07f, 0.09f, 0.07f), ModelPalette.Rope);
        return m;
    }

    /// <summary>A stone pickaxe held like the axe.</summary>
    public static Model Pickaxe()
    {
        var m = new Model("Pickaxe");
        m.Add(PrimitiveShape.Cylinder, new Vector3(0, -0.22f, 0), new Vector3(0.045f, 0.62f, 0.045f), ModelPalette.Wood, segments: 5);
        // The bar reaches from -0.20 to 0.16 along z. The two cones below start at about those
        // ends and are pitched by -90 and 90 degrees so that their points face outwards, the
        // longer one at the back.
        m.Add(PrimitiveShape.Box, new Vector3(0, -0.47f, -0.02f), new Vector3(0.055f, 0.07f, 0.36f), ModelPalette.Stone);
        m.Add(PrimitiveShape.Cone, new Vector3(0, -0.47f, -0.26f), new Vector3(0.06f, 0.16f, 0.06f), ModelPalette.DarkStone, new Vector3(-90, 0, 0), segments: 4);
        m.Add(PrimitiveShape.Cone, new Vector3(0, -0.47f, 0.2f), new Vector3(0.055f, 0.08f, 0.055f), ModelPalette.DarkStone, new Vector3(90, 0, 0), segments: 4);
        m.Add(PrimitiveShape.Box, new Vector3(0, -0.47f, 0), new Vector3(0.075f, 0.1f, 0.075f), ModelPalette.Rope);
        return m;
    }

    /// <summary>
    /// Shared by the seat plank in Boat and the resident point in BuildOnto, so the sitter and the
    /// drawn seat move together when it changes.
    /// </summary>
    internal static readonly Vector3 BoatSeat = new(0, 0.3f, -0.22f);

    /// <summary>A small dugout boat around the legs, its seat at <see cref="BoatSeat"/>.</summary>
    public static Model Boat()
    {
        var m = new Model("Boat");
        m.Add(PrimitiveShape.Sphere, new Vector3(0, -0.02f, 0.08f), new Vector3(0.9f, 0.5f, 1.95f), ModelPalette.Wood, segments: 10);
        // Lies over the hull's highest point at 0.23, so the solid ball underneath reads as a
        // hollow boat with a floor.
        m.Add(PrimitiveShape.Box, new Vector3(0, 0.235f, 0.08f), new Vector3(0.6f, 0.02f, 1.35f), ModelPalette.Bark);
        foreach (var side in new[] { -1f, 1f })
            m.Add(PrimitiveShape.Box, new Vector3(side * 0.33f, 0.24f, 0.08f), new Vector3(0.08f, 0.08f, 1.3f), ModelPalette.LightWood);
        // Lowered by half its thickness, so the plank's top surface, not its middle, is at the
        // seat's height.
        m.Add(PrimitiveShape.Box, BoatSeat - new Vector3(0, 0.025f, 0), new Vector3(0.62f, 0.05f, 0.26f), ModelPalette.LightWood);
        m.Add(PrimitiveShape.Wedge, new Vector3(0, 0.27f, 0.95f), new Vector3(0.2f, 0.16f, 0.22f), ModelPalette.Bark, new Vector3(0, 180, 0));
        return m;
    }
}
