using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// One of the six options of the letter or number sequence: it shows a label and hands a tap to its game.
/// </summary>
/// <remarks>
/// The object carries a collider, a <see cref="BezierCurveBehaviour"/> (its flights), an animator with the bool
/// "select", the trigger "wrong" and the float "delay", and a sorting group; its child 3 is the label (a picture in
/// the letter game, a right-to-left text in the number game).
/// </remarks>
public sealed class NumSeqOptionBehaviour : Behaviour, ITapHandler
{
    /// <summary>The label's child.</summary>
    public const int LabelChild = 3;

    /// <summary>The scene object that carries the game.</summary>
    public const string ManagerObject = "LevelManager";

    /// <summary>The label number shown (1-based place in the game's list).</summary>
    [NotConfigured] public int number;

    /// <summary>Not used.</summary>
    public float s1;

    private INumberSequence? manager;
    private BezierCurveBehaviour? curve;
    private Animator? animator;
    private SortingGroup? group;
    private Collider2D? touch;

    /// <summary>The game the option reports to; found on the scene object "LevelManager" when the scene starts.</summary>
    public INumberSequence? Manager => manager;

    public BezierCurveBehaviour? Curve => curve ??= GetComponent<BezierCurveBehaviour>();
    public Animator? Animator => animator ??= GetComponent<Animator>();
    public SortingGroup? Group => group ??= GetComponent<SortingGroup>();
    public Collider2D? Touch => touch ??= GetComponent<Collider2D>();

    /// <summary>The label's object (child 3), or none.</summary>
    public SceneObject? Label => Transform.ChildCount > LabelChild ? Transform.GetChild(LabelChild).SceneObject : null;

    protected override void Start()
    {
        manager = Runtime.Find(ManagerObject)?.GetComponent<INumberSequence>();
        if (manager is null) Runtime.Log.Error($"NumSeqOption: no game on the scene object '{ManagerObject}'");
        Animator?.SetFloat("delay", Runtime.Random.Range(0f, 1f));
    }

    public void OnTap()
    {
        if (Touch is { Enabled: true } && SceneObject.ActiveInHierarchy) manager?.UpdateScene(this);
    }

    public override string ToString() => $"option {SceneObject.Name} ({number})";
}
