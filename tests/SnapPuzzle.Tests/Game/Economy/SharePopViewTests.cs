/*
 * Checks the share pop-up from two sides: the QR code it draws and the message its button sends to
 * the native layer. A test opens a sandbox whose state carries a share address, shows the view,
 * then scans the generated texture or looks through the calls recorded by the bridge.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Platform;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class SharePopViewTests
{
    private readonly RecordingJavaBridge m_bridge = new();

    /// <summary>The start screen of a player whose share address is <paramref name="url"/>, the native calls recorded.</summary>
    private SandboxWorld Open(string url)
    {
        var world = EconomySandbox.Open(EconomySandbox.State(state => state.ShareUrl = url));
        // The recorder goes in after the sandbox has opened, so it holds the native calls made
        // from here on.
        NativeSdkInterface.bridge = m_bridge;
        return world;
    }

    /// <summary>
    /// The second address is much longer and has query characters, so it needs a denser code and
    /// must come back unaltered.
    /// </summary>
    [Theory]
    [InlineData("https://share.example/u/7")]
    [InlineData("https://snappuzzle.example/invite?code=AB12CD34&from=share&channel=desktop-long-address")]
    public void The_code_scans_back_to_the_share_address(string url)
    {
        using var world = Open(url);

        var share = world.Show<SharePopView>(ViewType.SharePopView);

        var qr = Assert.IsType<CreatQR>(share.m_QrImg);
        Assert.Same(qr.encoded, qr.image!.texture);
        Assert.Equal(url, Scan(qr.encoded!));
    }

    [Fact]
    public void Opening_again_rewrites_the_same_texture()
    {
        using var world = Open("https://share.example/a");
        var share = world.Show<SharePopView>(ViewType.SharePopView);
        var first = share.m_QrImg!.encoded;
        // The version is noted before the second showing. One more afterwards means the texture
        // was rewritten exactly once, in place, for the new address.
        var version = first!.Version;
        share.HideView();

        SnapPuzzle.Session.UserInfoManager.instance.shareUrl = "https://share.example/b";
        world.Show<SharePopView>(ViewType.SharePopView);

        Assert.Same(first, share.m_QrImg.encoded);
        Assert.Equal(version + 1, first.Version);
        Assert.Equal("https://share.example/b", Scan(first));
    }

    /// <summary>
    /// No address means no texture at all rather than a code for empty text, and the button must
    /// still send its message.
    /// </summary>
    [Fact]
    public void An_empty_address_leaves_the_image_blank_and_the_message_still_goes_with_an_empty_link()
    {
        using var world = Open("");
        var share = world.Show<SharePopView>(ViewType.SharePopView);

        world.Click("SharePopView", "Panel/ShareBtn");

        Assert.Null(share.m_QrImg!.encoded);
        Assert.Null(share.m_QrImg.image!.texture);
        Assert.Contains("sendMsg(103, SnapPuzzle| 玩游戏,赢红包！|)", m_bridge.calls);
    }

    [Fact]
    public void The_share_button_sends_name_description_and_link()
    {
        using var world = Open("https://share.example/u/7");
        world.Show<SharePopView>(ViewType.SharePopView);

        world.Click("SharePopView", "Panel/ShareBtn");

        Assert.Contains("sendMsg(103, SnapPuzzle| 玩游戏,赢红包！|https://share.example/u/7)", m_bridge.calls);
    }

    private static string? Scan(Engine.Assets.Texture2D texture)
    {
        // The pixels are handed over as raw RGBA, four bytes each. The reader returns null when it
        // finds no code, which then fails the comparison with the address.
        var source = new RGBLuminanceSource(texture.Pixels.ToArray(), texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }
}
