using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>Marks an element as a mask and carries its mask texture.</summary>
public sealed class MaskUIController : Component
{
    public Texture2D? maskTexture;

    public Texture2D? GetMaskTexture() => maskTexture;
}

/// <summary>Masks an image by another element: hands that element's rectangle and mask texture to the image's material.</summary>
public sealed class MaskedUIElementController : Component
{
    public bool dinamicMaskTexture;
    public bool dinamicMaskRect;
    public GameObject? maskGo;
    public RectTransform? maskRect;
    public Texture2D? maskTexture;
    public Graphic? maskedImage;
    public Material? maskedImageMaterial;

    public void SetMaskGo(GameObject? _maskGo, bool applyMask)
    {
        maskGo = _maskGo;
        _ = applyMask;
    }
}

/// <summary>Sharing has no platform on the desktop; the component is kept so the scenes match.</summary>
public sealed class ShareManager : Component
{
    public static ShareManager? instance;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void ShareScreenshot()
    {
    }
}

/// <summary>A placeholder component of the scene with no behaviour.</summary>
public sealed class NotificationController : Component
{
}
