using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The small panel over a figure's head: it follows the figure, faces the fixed camera and owns a speech
/// bubble that shows a localisation term once or over and over. Bubble timings run on game time.
/// </summary>
public class CharacterUI : Component
{
    public const float SHOW_DUR = 0.3f;
    public const float HIDE_DUR = 0.1f;
    /// <summary>The repeating bubble: grow, hold, shrink, stay hidden.</summary>
    public const float LOOP_SHOW_DUR = 0.3f, LOOP_HOLD = 3f, LOOP_HIDE_DUR = 0.3f, LOOP_REST = 2f;

    public Character? character;
    /// <summary>Offset of the panel from the figure's position.</summary>
    public Vector3 followOffset;
    /// <summary>The speech bubble: scale 0 hidden, 1 shown.</summary>
    public Transform? dialogueBox;
    public LocalizedText? dialogText;

    /// <summary>The running bubble animation; showing or hiding the bubble stops it.</summary>
    protected Tween? dialogueTween;

    protected override void OnEnable() { }

    /// <summary>The panel moves under the world canvas, so it no longer turns with its figure.</summary>
    protected override void Start()
    {
        var worldCanvas = MainManager.Instance?.worldCanvas;
        if (worldCanvas != null) transform.SetParent(worldCanvas, true);
        if (gameObject.GetComponent<OverlayLabel>() == null) WorldLabels.Mark(gameObject, WorldLabels.PlainLayer);
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Stands above the figure and turns to the camera; the bubble takes the camera's full rotation.</summary>
    protected void Follow()
    {
        if (character == null || character.IsDestroyed || character.gameObject.IsDestroyed) return;
        var angle = MainManager.cameraAngle;
        transform.position = character.transform.position + followOffset;
        transform.rotation = Mathf.Euler(0f, angle.Y, 0f);
        if (dialogueBox != null) dialogueBox.rotation = Mathf.Euler(angle);
    }

    public void ShowDialogueBox(string str)
    {
        dialogueTween?.Kill();
        SetTerm(str);
        dialogueTween = dialogueBox?.TweenScale(1f, SHOW_DUR, Clock.Game);
    }

    public void HideDialogueBox()
    {
        dialogueTween?.Kill();
        dialogueTween = dialogueBox?.TweenScale(0f, HIDE_DUR, Clock.Game);
    }

    /// <summary>Shows the term over and over until the bubble is shown or hidden again.</summary>
    public void ShowDialogueBoxLoop(string str) => LoopShow(str);

    private void LoopShow(string str)
    {
        if (dialogueBox == null) return;
        SetTerm(str);
        loopTerm = str;
        dialogueTween = dialogueBox.TweenScale(1f, LOOP_SHOW_DUR, Clock.Game).OnComplete(loopHold ??= LoopHold);
    }

    // the term of the repeating bubble and its steps, made once: the loop runs for as long as the figure waits
    private string loopTerm = "";
    private Action? loopShow, loopHold, loopHide, loopRest;

    private void LoopShow() => LoopShow(loopTerm);

    private void LoopHold()
        => dialogueTween = dialogueBox?.TweenScale(1f, LOOP_HOLD, Clock.Game).OnComplete(loopHide ??= LoopHide);

    private void LoopHide()
        => dialogueTween = dialogueBox?.TweenScale(0f, LOOP_HIDE_DUR, Clock.Game).OnComplete(loopRest ??= LoopRest);

    private void LoopRest()
        => dialogueTween = dialogueBox?.TweenScale(0f, LOOP_REST, Clock.Game).OnComplete(loopShow ??= LoopShow);

    private void SetTerm(string str)
    {
        if (dialogText != null) dialogText.Term = str;
    }

    protected override void OnDestroy() => dialogueTween?.Kill();

    /// <summary>Builds the speech bubble (hidden, scale 0) above a panel and wires it to <paramref name="ui"/>.</summary>
    public static void BuildSpeechBubble(Transform panel, CharacterUI ui, float height, float fontSize)
    {
        var bubble = UI.CreatePanel(panel, "DialogueBox", UiKit.Cream, new Vector2(470, 150), new Vector2(0, height));
        bubble.cornerRadius = UiKit.Radius;
        bubble.outlineColor = UiKit.Brown;
        bubble.outlineWidth = 5f;
        bubble.raycastTarget = false;
        var tail = UI.CreatePanel(bubble.transform, "Tail", UiKit.Cream, new Vector2(36, 36), new Vector2(0, -78));
        tail.transform.localRotation = Mathf.Euler(0, 0, 45);
        tail.raycastTarget = false;
        var text = UiKit.Label(bubble.transform, "Text", "", fontSize, new Vector2(420, 130));
        text.rectTransform.Stretch();
        // keep the words off the bubble's rounded edge
        text.rectTransform.offsetMin = new Vector2(26f, 12f);
        text.rectTransform.offsetMax = new Vector2(-26f, -12f);
        text.raycastTarget = false;
        text.wrap = true;
        ui.dialogText = text.gameObject.AddComponent<LocalizedText>();
        ui.dialogueBox = bubble.transform;
        bubble.transform.localScale = Vector3.Zero;
        // speech reads over every other label and stays on the screen while the camera flies elsewhere
        WorldLabels.Mark(bubble.gameObject, WorldLabels.SpeechLayer, pinned: true, restScale: 1f);
    }
}
