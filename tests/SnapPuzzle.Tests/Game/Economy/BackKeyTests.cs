/*
 * Opens views in a sandbox world, sends back strokes through its driver and checks which views are
 * still active. Each test stacks a page, panel or agreement on another view, calls Back once or
 * twice, and reads the result with Shown. The world lives for one test and is disposed after it.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>The back key closes the topmost panel or page, one per stroke, and never acts on what a view on top covers.</summary>
[Collection(PrefsCollection.kName)]
public sealed class BackKeyTests : IDisposable
{
    private readonly SandboxWorld m_world = EconomySandbox.Open();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// A view that GetView does not find counts as not shown, because null compared with true is
    /// false.
    /// </summary>
    private bool Shown(ViewType type) => m_world.Views.GetView(type)?.GameObject.ActiveSelf == true;

    private void Back()
    {
        m_world.Driver.Back();
        // The step lets the game handle the stroke before the test looks at the views.
        m_world.Host.Step();
    }

    [Theory]
    [InlineData(ViewType.CashView, ViewType.HelpView)]
    [InlineData(ViewType.CashView, ViewType.CashRecordView)]
    [InlineData(ViewType.TurntableView, ViewType.SettingView)]
    public void The_back_key_closes_the_page_on_top_and_leaves_the_view_beneath(ViewType beneath, ViewType top)
    {
        m_world.Show<ViewBase>(beneath);
        m_world.Show<ViewBase>(top);

        Back();

        Assert.False(Shown(top));
        Assert.True(Shown(beneath));
        Assert.Equal(beneath, m_world.Views.GetCurrentView());

        // The view beneath has no back rule of its own: a second stroke leaves it open.
        Back();
        Assert.True(Shown(beneath));
    }

    [Fact]
    public void The_back_key_closes_the_appeal_panel_before_the_settings()
    {
        var settings = m_world.Show<SettingView>(ViewType.SettingView);
        m_world.Click("SettingView", "Panel/AppealBtn");

        Back();
        // The first stroke closes only the panel inside the settings view; the view itself takes a
        // second one.
        Assert.False(settings.m_AppealPanel.ActiveSelf);
        Assert.True(Shown(ViewType.SettingView));

        Back();
        Assert.False(Shown(ViewType.SettingView));
    }

    [Fact]
    public void The_back_key_closes_an_agreement_shown_over_the_settings_and_keeps_them()
    {
        m_world.Show<SettingView>(ViewType.SettingView);
        m_world.Click("SettingView", "Panel/UserAgreementBtn");

        Back();

        // The agreement is reached through its own field on the view manager, not through a
        // ViewType as the other views are.
        Assert.False(m_world.Views.m_UserAgreementView!.GameObject.ActiveSelf);
        Assert.True(Shown(ViewType.SettingView));
    }

    [Fact]
    public void A_view_without_a_back_rule_on_top_keeps_the_key_from_the_settings_beneath()
    {
        m_world.Show<SettingView>(ViewType.SettingView);
        // The reward view has no back rule, so the stroke must end there instead of falling
        // through to the settings, which would close on it.
        m_world.Views.ShowView(ViewType.RewardView, 10);
        m_world.Host.Step();

        Back();

        Assert.True(Shown(ViewType.RewardView));
        Assert.True(Shown(ViewType.SettingView));
    }
}
