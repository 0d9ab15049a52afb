/*
 * Checks how the view manager creates, shows, orders and hides views under its own node. The
 * constructor registers two small view classes, stores templates that name them, and puts a
 * manager on a canvas. Most tests then run one frame, in which the manager opens the main view,
 * and go on with ShowView and HideView. The test views record their BeginShow calls, so a test can
 * tell a reused view from a new one.
 */
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Templates;

namespace SnapPuzzle.Tests.UI;

[Collection(PrefsCollection.kName)]
public sealed class ViewManagerTests : IDisposable
{
    private readonly UiWorld m_ui = new();
    private readonly ViewManager m_manager;

    /// <summary>
    /// The view classes must be registered before a template naming them is built. HelpView gets an
    /// image but no view component, so its template loads and still cannot serve as a view.
    /// </summary>
    public ViewManagerTests()
    {
        UiSetup.library!.Registry.Register<TestMainView>();
        UiSetup.library.Registry.Register<TestBankView>();
        m_ui.Bundles
            .Add("UI/View/MainView", new TemplateAsset("MainView", """{ "name": "MainView", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, "components": [{ "type": "TestMainView" }] }"""))
            .Add("UI/View/BankView", new TemplateAsset("BankView", """{ "name": "BankView", "components": [{ "type": "TestBankView" }] }"""))
            .Add("UI/View/HelpView", new TemplateAsset("HelpView", """{ "name": "HelpView", "components": [{ "type": "Image" }] }"""));
        var root = new GameObject("ViewRoot");
        root.AddComponent<Canvas>();
        m_manager = m_ui.Track(root.AddComponent<ViewManager>());
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// Only useful once the bank view has been shown; before that GetView gives null, and the cast
    /// passes it on.
    /// </summary>
    private TestBankView Bank => (TestBankView)m_manager.GetView(ViewType.BankView)!;

    [Fact]
    public void TheFirstFrameShowsTheMainViewUnderTheManagerWithoutCloneInItsName()
    {
        // Creating the manager opens nothing; the main view comes with the first frame.
        Assert.Empty(m_manager.existViews);

        m_ui.Host.Step();

        var main = Assert.IsType<TestMainView>(Assert.Single(m_manager.existViews));
        Assert.Equal("MainView", main.GameObject.Name);
        Assert.Same(m_manager.Transform, main.Transform.Parent);
        Assert.Equal(1, main.shows);
        Assert.Equal(ViewType.MainView, m_manager.GetCurrentView());
    }

    [Fact]
    public void ShowingAViewAgainReusesItBringsItToTheFrontAndBeginsItAgain()
    {
        m_ui.Host.Step();
        m_manager.ShowView(ViewType.BankView, 5);
        var bank = Bank;
        m_manager.ShowView(ViewType.MainView);
        Assert.Equal(ViewType.MainView, m_manager.GetCurrentView());

        m_manager.ShowView(ViewType.BankView, 7);

        Assert.Equal(2, m_manager.existViews.Count);
        Assert.Same(bank, Bank);
        Assert.Equal([5, 7], bank.args.Select(args => (int)args[0]!));
        // The last sibling is drawn on top, so the highest index means the front.
        Assert.Equal(m_manager.Transform.ChildCount - 1, bank.Transform.SiblingIndex);
        Assert.Equal(ViewType.BankView, m_manager.GetCurrentView());
    }

    [Fact]
    public void AHiddenViewDoesNotCountAsTheCurrentOne()
    {
        m_ui.Host.Step();
        m_manager.ShowView(ViewType.BankView);
        m_manager.HideView(ViewType.BankView);

        // Hiding only deactivates the object. The view stays in the manager, and GetView still
        // finds it.
        Assert.False(Bank.GameObject.ActiveSelf);
        // The bank view was shown last, but being inactive it is passed over for the main view
        // behind it.
        Assert.Equal(ViewType.MainView, m_manager.GetCurrentView());

        m_manager.ShowView(ViewType.BankView);
        Assert.Equal(ViewType.BankView, m_manager.GetCurrentView());

        m_manager.HideView(ViewType.BankView);
        m_manager.HideView(ViewType.MainView);
        Assert.Equal(ViewType.None, m_manager.GetCurrentView());
    }

    /// <summary>
    /// The cases fail in different ways: None and 42 name no view, SettingView has no template in
    /// the bundles, and HelpView has a template without a view component. An undefined enum value
    /// prints as its number, hence "view 42".
    /// </summary>
    [Theory]
    [InlineData(ViewType.None, "Don't have view None")]
    [InlineData((ViewType)42, "Don't have view 42")]
    [InlineData(ViewType.SettingView, "Don't have view SettingView")]
    [InlineData(ViewType.HelpView, "Don't have view HelpView")]
    public void AViewThatCannotBeMadeIsLoggedAndLeavesNothing(ViewType type, string line)
    {
        m_ui.Host.Step();
        using var capture = Log.Capture();

        m_manager.ShowView(type);
        // A frame passes before the children are counted, so an object removed only at the end of
        // a frame is gone by then.
        m_ui.Host.Step();

        Assert.Contains(line, capture.Texts(LogLevel.Error));
        // The one view and the one child left are the main view from the first frame.
        Assert.Single(m_manager.existViews);
        Assert.Equal(1, m_manager.Transform.ChildCount);
    }

    [Fact]
    public void HidingAViewNeverShownDoesNothing()
    {
        m_ui.Host.Step();

        m_manager.HideView(ViewType.BankView);

        Assert.Null(m_manager.GetView(ViewType.BankView));
        Assert.Equal(ViewType.MainView, m_manager.GetCurrentView());
    }

    [Fact]
    public void TheHolderFindsTheManagerAndIsEmptyOnceItIsDestroyed()
    {
        Assert.Same(m_manager, ViewManager.instance);

        EngineObject.DestroyImmediate(m_manager.GameObject);

        Assert.Null(ViewManager.instance);
    }

    public sealed class TestMainView : ViewBase
    {
        /// <summary>
        /// Counts BeginShow calls, so that a second, unwanted start of the main view would show.
        /// </summary>
        public int shows;

        public override ViewType viewType => ViewType.MainView;

        public override void BeginShow(object?[] args) => shows++;
    }

    public sealed class TestBankView : ViewBase
    {
        /// <summary>
        /// Keeps the arguments of each BeginShow call in order; showing the view with 5 and then 7
        /// leaves two arrays.
        /// </summary>
        [NotCopied]
        public List<object?[]> args = [];

        public override ViewType viewType => ViewType.BankView;

        public override void BeginShow(object?[] args) => this.args.Add(args);
    }
}
