using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas lays its rectangle over the
/// whole reference canvas (720 × 1280, origin bottom left, its pivot in the middle), so world
/// positions are canvas reference pixels; the host scales that to the window. Canvases draw in
/// <see cref="SortingOrder"/> order, and the elements under each in hierarchy order, parents
/// first; the element drawn last is the one on top for the pointer. Enabling a canvas makes
/// sure the world has an <see cref="EventSystem"/>.
/// </summary>
public sealed class Canvas : Objects.ScriptComponent
{
    private int m_sortingOrder;

    // The rectangle's placement stamp just after it was last laid over the screen: while it
    // reads the same, nothing it was given has changed and laying it again would change nothing.
    private long m_drivenStamp = -1;

    public int SortingOrder
    {
        get => m_sortingOrder;
        set
        {
            m_sortingOrder = value;
            if (IsActiveAndEnabled)
            {
                UiSystem.Of(World).Sort();
            }
        }
    }

    internal int EnableOrder { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True for a canvas with no canvas above it; nested canvases only group and reorder.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>
    /// Puts a root canvas back over the whole reference canvas, wherever its object was moved
    /// (the client parks its screens far off at world positions): a screen canvas's rectangle
    /// is the screen's. The event system does it before it handles input, hosts before they draw.
    /// </summary>
    public void DriveRootRect()
    {
        if (!IsRootCanvas || Transform is not RectTransform rect || rect.PlacementStamp == m_drivenStamp)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;

        // Pivot in the middle, as screen canvases have it: a child placed at local (0, 0) sits at the centre of the screen.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalPosition = new Vector3(ReferenceCanvas.kReferenceWidth / 2f, ReferenceCanvas.kReferenceHeight / 2f, 0f);
        rect.SizeDelta = new Vector2(ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight);
        rect.LocalScale = Vector3.One;
        rect.LocalRotationZ = 0f;
        m_drivenStamp = rect.PlacementStamp;
    }

    protected override void Awake()
    {
        GameObject.AddComponent<RectTransform>();
        DriveRootRect();
    }

    protected override void OnEnable()
    {
        if (IsRootCanvas)
        {
            UiSystem.Of(World).Add(this);
            EventSystem.Ensure(World);
        }
    }

    protected override void OnDisable() => UiSystem.Of(World).Remove(this);
}
