/*
 * Checks how a masked picture gets its mask: SetMaskGo copies the mask element's position, scaled
 * size and texture into the picture's material, and later frames repeat that only for the parts
 * marked dynamic. Rig builds the mask, a button and a picture on the button's child, and its
 * Written property reads the five mask values back from the material. The tests move or replace
 * the mask, call SetMaskGo or run frames, and compare Written, the material's WriteCount and the
 * logged warnings. The last test turns rendering on and counts texture uploads to see when a
 * masked picture is built anew.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Tests.PresentationTests;

public sealed class MaskTests
{
    /// <summary>A list window's rectangle as mask, and a picture button whose picture sits on a child.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool dynamicRect = false, bool dynamicTexture = false, bool buttonActive = true)
        {
            Host = new HeadlessHost();
            var canvas = new GameObject("Canvas");
            Mask = new GameObject("ChooseImageRect", canvas.transform);
            Mask.transform.SetPosition(20, -100);
            Mask.transform.SetSize(900, 1200);
            // The uneven scale makes the written size differ from the plain one on both axes: 900
            // × 0.5 = 450 wide and 1200 × 2 = 2400 high.
            Mask.transform.localScale = new System.Numerics.Vector3(0.5f, 2f, 1f);
            MaskUi = Mask.AddComponent<MaskUIController>();
            MaskUi.maskTexture = Texture2D.Solid(4, 4, Color.white, "mask");
            Button = new GameObject("PuzzleImage 7", Mask.transform);
            // Hidden before the controller is added, so with buttonActive false the controller
            // never sees an active button.
            Button.SetActive(buttonActive);
            var picture = new GameObject("Picture", Button.transform);
            Picture = picture.AddComponent<RawImage>();
            Picture.texture = Texture2D.Solid(8, 8, Color.black, "picture");
            // Each rig has its own material, so WriteCount starts at zero and counts only this
            // picture's writes.
            Picture.material = new Material(Shaders.Masked);
            Controller = Button.AddComponent<MaskedUIElementController>();
            Controller.dinamicMaskRect = dynamicRect;
            Controller.dinamicMaskTexture = dynamicTexture;
        }

        public HeadlessHost Host { get; }
        public GameObject Mask { get; }
        public MaskUIController MaskUi { get; }
        public GameObject Button { get; }
        public RawImage Picture { get; }
        public MaskedUIElementController Controller { get; }
        public Material M => Picture.material!;

        /// <summary>
        /// Read from the material on each call, so a test must keep a copy to compare the values
        /// before and after a change.
        /// </summary>
        public (float x, float y, float w, float h, Texture2D? tex) Written =>
            (M.GetFloat("_MaskPosX"), M.GetFloat("_MaskPosY"), M.GetFloat("_MaskWidth"), M.GetFloat("_MaskHeight"), M.GetTexture("_MaskTex"));

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetMaskGo_hands_the_mask_rectangle_and_texture_to_the_picture_at_once(bool applyMask)
    {
        using var r = new Rig();
        r.Host.RunFrames(3);
        // Until SetMaskGo is called the controller leaves the material alone, even over several
        // frames.
        Assert.Equal(0, r.M.WriteCount);
        r.Controller.SetMaskGo(r.Mask, applyMask);
        // No frame runs between the call and this check, so the values must be written by
        // SetMaskGo itself. Both values of applyMask lead to the same result.
        Assert.Equal((20f, -100f, 450f, 2400f, (Texture2D?)r.MaskUi.maskTexture), r.Written);
        Assert.Same(r.Picture, r.Controller.maskedImage);
        Assert.Same(r.M, r.Controller.maskedImageMaterial);
        Assert.Same(r.Mask.transform, r.Controller.maskRect);
        Assert.Empty(r.Host.LogLines(LogLevel.Warning));
    }

    public static TheoryData<bool, bool> Dynamics => new()
    {
        { false, false },
        { true, false },
        { false, true },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Dynamics))]
    public void The_mask_follows_its_element_each_frame_only_where_it_is_dynamic(bool dynamicRect, bool dynamicTexture)
    {
        using var r = new Rig(dynamicRect, dynamicTexture);
        r.Controller.SetMaskGo(r.Mask, false);
        r.Host.RunFrame();
        // Taken after one frame, as the values that a mask which is not dynamic has to keep.
        var before = r.Written;
        r.Mask.transform.SetPosition(-40, 60);
        r.Mask.transform.SetSize(600, 300);
        // Something else overwrote the material's mask texture; a dynamic mask puts its own back.
        r.M.SetTexture("_MaskTex", null);
        r.Host.RunFrame();
        var after = r.Written;
        // The new size goes through the scale as well: 600 × 0.5 = 300 and 300 × 2 = 600.
        // Rectangle and texture are checked apart, because each follows its own flag.
        Assert.Equal(dynamicRect ? (-40f, 60f, 300f, 600f) : (before.x, before.y, before.w, before.h), (after.x, after.y, after.w, after.h));
        // Without the texture flag the null set above stays in place, which shows that the
        // controller did not write the texture in that frame.
        Assert.Same(dynamicTexture ? r.MaskUi.maskTexture : null, after.tex);
        // Calling SetMaskGo again always catches up.
        r.Controller.SetMaskGo(r.Mask, false);
        Assert.Equal((-40f, 60f, 300f, 600f, (Texture2D?)r.MaskUi.maskTexture), r.Written);
    }

    [Fact]
    public void A_button_given_its_mask_while_hidden_finds_its_picture()
    {
        using var r = new Rig(buttonActive: false);
        r.Controller.SetMaskGo(r.Mask, false);
        // The picture sits on a child of an inactive button, so the search has to go below the
        // button and include inactive objects.
        Assert.Same(r.Picture, r.Controller.maskedImage);
        Assert.Equal(20f, r.M.GetFloat("_MaskPosX"));
    }

    [Fact]
    public void SetMaskGo_with_no_element_warns_with_the_element_name_and_leaves_the_picture_unmasked()
    {
        // Both flags are on, so each frame would have a reason to write or to warn if a missing
        // mask were not left alone.
        using var r = new Rig(dynamicRect: true, dynamicTexture: true);
        r.Controller.SetMaskGo(null, true);
        r.Host.RunFrames(3);
        // The whole list is compared: one warning from the call and none from the three frames
        // after it.
        Assert.Equal(["PuzzleImage 7 no mask Applied!"], r.Host.LogLines(LogLevel.Warning));
        Assert.Equal(0, r.M.WriteCount);
        Assert.Null(r.Controller.maskGo);
    }

    [Fact]
    public void A_mask_element_without_a_mask_controller_still_clips_to_its_rectangle_and_says_so()
    {
        using var r = new Rig();
        // It has no parent, position or scale set, so its rectangle comes out as 0, 0 and its
        // plain size.
        var bare = new GameObject("Bare");
        bare.transform.SetSize(100, 50);
        r.Controller.SetMaskGo(bare, false);
        // The rectangle is written although there is no texture to go with it; the missing
        // controller costs only the texture.
        Assert.Equal((0f, 0f, 100f, 50f, (Texture2D?)null), r.Written);
        var line = Assert.Single(r.Host.LogLines(LogLevel.Warning));
        Assert.StartsWith("MaskedUIElementController", line, StringComparison.Ordinal);
    }

    public static TheoryData<string, bool, int> Rebuilds => new()
    {
        // what, whether the picture lies across the mask's soft part, uploads after the whole run
        { "across the soft edge: derived once, and again only when it moves against the mask", true, 2 },
        { "inside the solid part: drawn as it is, never derived", false, 1 },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_masked_picture_is_rebuilt_only_when_the_picture_or_its_place_in_the_mask_changes(string what, bool acrossEdge, int uploads)
    {
        using var r = new Rig();
        // Uploads are counted by the renderer, so the frames have to be drawn for this test to see
        // any.
        r.Host.RenderFrames = true;
        // The mask: clear on its left quarter, solid elsewhere.
        var px = new byte[8 * 4 * 4];
        for (var i = 0; i < 8 * 4; i++)
        {
            (px[(i * 4) + 0], px[(i * 4) + 1], px[(i * 4) + 2], px[(i * 4) + 3]) = (255, 255, 255, (byte)(i % 8 < 2 ? 0 : 255));
        }
        r.MaskUi.maskTexture = new Texture2D(8, 4, px, "soft mask");
        // With the scale back at one the mask is 900 wide, and its clear quarter takes up the
        // leftmost 225.
        r.Mask.transform.localScale = System.Numerics.Vector3.One;
        r.Button.transform.SetSize(200, 200);
        r.Picture.transform.SetSize(200, 200);
        // Measured from the centres, the clear part ends at -450 + 225 = -225. A picture 200 wide
        // placed there spans -325 to -125 and straddles the edge; at 200 it spans 100 to 300, all
        // in the solid part.
        r.Button.transform.SetPosition(acrossEdge ? -225 : 200, 0);
        r.Controller.SetMaskGo(r.Mask, false);
        r.Host.RunFrames(5);
        Assert.True(r.Host.Renderer.Uploads == 1, $"{what}: {r.Host.Renderer.Uploads} uploads after still frames");
        // A shift of 10 keeps either picture in its own case, -315 to -115 or 110 to 310, so only
        // the place within the mask changes. This is what brings the second upload across the
        // edge.
        r.Button.transform.SetPosition(r.Button.transform.localPosition.X + 10, 0);
        r.Host.RunFrames(5);
        // The list moves as a whole (a window sliding in): nothing changes against the mask.
        r.Mask.transform.SetPosition(200, 300);
        // The rectangle is not dynamic here, so the material learns the new position only through
        // this call. Without it the picture would have moved against the mask position still
        // stored there.
        r.Controller.SetMaskGo(r.Mask, false);
        r.Host.RunFrames(5);
        Assert.True(r.Host.Renderer.Uploads == uploads, $"{what}: {r.Host.Renderer.Uploads} uploads");
    }
}
