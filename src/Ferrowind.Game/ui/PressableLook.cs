using System.Numerics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The pressed look shared by the game's buttons and toggles: a back plate ([0]) and a front face ([1])
/// whose face sinks by 8 units while pressed, with normal, blink and disabled colours.
/// </summary>
public abstract class PressableLook : Behaviour
{
    public const float PRESS_DEPTH = 8f;

    public Image?[] buttonChildrenObjects = [];
    public Vector2[] originalChildrenPos = [];
    public bool buttonPressed;
    public ColorButton colorButton = new();
    public int indexBlinking;

    // The arrays are made when the button is made; its start (often when its screen first shows in play) only fills them.
    protected override void Awake() => MakeChildArrays();

    protected override void Start() => CollectChildren();

    private void MakeChildArrays()
    {
        int n = Transform.ChildCount;
        if (buttonChildrenObjects.Length != n) buttonChildrenObjects = new Image?[n];
        if (originalChildrenPos.Length != n) originalChildrenPos = new Vector2[n];
    }

    /// <summary>Takes the images of the direct children in child order and remembers where each one sits.</summary>
    protected void CollectChildren()
    {
        int n = Transform.ChildCount;
        MakeChildArrays();
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            buttonChildrenObjects[i] = child.GetComponent<Image>();
            originalChildrenPos[i] = UiTween.Rect(child).AnchoredPosition;
        }
    }

    private Image? Back => buttonChildrenObjects.Length > 0 ? buttonChildrenObjects[0] : null;
    private Image? Front => buttonChildrenObjects.Length > 1 ? buttonChildrenObjects[1] : null;

    /// <summary>The outline drawn around the front face: the text outline on it, when it carries one.</summary>
    private Text? FrontOutline => Front?.GameObject.GetComponentInChildren<Text>();

    public void ShowPressedLook()
    {
        if (Front != null) Tweens.Kill(Front);
        ResetColors();
        MoveFront(-PRESS_DEPTH);
    }

    public void ShowReleasedLook() => MoveFront(0f);

    private void MoveFront(float offset)
    {
        var front = Front;
        if (front == null || originalChildrenPos.Length < 2) return;
        front.RectTransform.AnchoredPosition = originalChildrenPos[1] + new Vector2(0f, offset);
    }

    private void ResetColors() => ApplyColors(0);

    private void ApplyColors(int index)
    {
        var c = colorButton;
        if (c == null) return;
        if (Back != null && index < c.backColor.Length) Back.Color = c.backColor[index];
        if (Front != null && index < c.frontColor.Length) Front.Color = c.frontColor[index];
        var outline = FrontOutline;
        if (outline != null && index < c.outlineColor.Length) outline.OutlineColor = c.outlineColor[index];
    }

    public void DisableButton()
    {
        if (colorButton == null) return;
        if (Back != null) Back.Color = colorButton.backDisableColor;
        if (Front != null) Front.Color = colorButton.frontDisableColor;
        var outline = FrontOutline;
        if (outline != null) outline.OutlineColor = colorButton.frontDisableColor;
    }

    public void EnableButton() => ResetColors();

    /// <summary>One blink step: alternate between the normal and the blink colours.</summary>
    public void HighlightButton()
    {
        indexBlinking++;
        ApplyColors(indexBlinking % 2);
    }
}
