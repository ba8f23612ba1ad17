using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// Masks an image by another element: hands that element's rectangle and mask texture to the
/// material of the first textured image on this element or below it, whose masked shader clips to
/// them. The rectangle is the mask element's local one, so the mask element is expected to sit in
/// a parent that spans the canvas (a full-screen window).
/// </summary>
public sealed class MaskedUIElementController : Component
{
    public bool dinamicMaskTexture;
    public bool dinamicMaskRect;
    public GameObject? maskGo;
    public RectTransform? maskRect;
    public Texture2D? maskTexture;
    public RawImage? maskedImage;
    public Material? maskedImageMaterial;

    protected override void Awake() => GameLooks.Register(World.Require());

    protected override void Update()
    {
        if (maskGo == null || maskRect == null || maskedImageMaterial == null)
        {
            return;
        }
        if (dinamicMaskRect)
        {
            ApplyMaskRect();
        }
        if (dinamicMaskTexture)
        {
            ApplyMaskTexture();
        }
    }

    /// <summary>Attaches a mask element and applies the mask at once, whatever <paramref name="applyMask"/> says.</summary>
    public void SetMaskGo(GameObject? _maskGo, bool applyMask)
    {
        maskGo = _maskGo;
        if (_maskGo == null)
        {
            Debug.LogWarning(name + " no mask Applied!");
            return;
        }
        maskRect = _maskGo.rectTransform;
        var maskUi = _maskGo.GetComponent<MaskUIController>();
        if (maskUi == null)
        {
            Debug.LogWarning($"MaskedUIElementController: {_maskGo.name} has no MaskUIController; {name} is clipped to its rectangle only.");
        }
        maskTexture = maskUi?.GetMaskTexture();
        // Buttons are often given their mask while their window is still hidden, so inactive
        // children count too.
        maskedImage = gameObject.GetComponentInChildren<RawImage>(includeInactive: true);
        maskedImageMaterial = maskedImage?.material;
        if (maskedImageMaterial == null)
        {
            Debug.LogWarning($"MaskedUIElementController: {name} has no {(maskedImage == null ? "textured image" : "material on its image")} to mask.");
            return;
        }
        _ = applyMask;
        ApplyMaskTexture();
        ApplyMaskRect();
    }

    private void ApplyMaskTexture() => maskedImageMaterial?.SetTexture("_MaskTex", maskTexture);

    private void ApplyMaskRect()
    {
        if (maskedImageMaterial == null || maskRect == null)
        {
            return;
        }
        var position = maskRect.localPosition;
        var size = maskRect.sizeDelta;
        var scale = maskRect.localScale;
        maskedImageMaterial.SetFloat("_MaskPosX", position.X);
        maskedImageMaterial.SetFloat("_MaskPosY", position.Y);
        maskedImageMaterial.SetFloat("_MaskWidth", size.X * scale.X);
        maskedImageMaterial.SetFloat("_MaskHeight", size.Y * scale.Y);
    }
}
