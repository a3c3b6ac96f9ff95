// The module component: the one component of a module's context that the modules controller registers.
using Ruvon.Engine;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules;

/// <summary>
/// A feature module. Its optional camera and environment object follow the show state: enabled and active while
/// shown, off while hidden.
/// </summary>
public class Module : BaseModule
{
    [SerializeField] protected Camera? _camera;
    [SerializeField] protected SceneObject? _environment;

    public Camera? Camera => _camera;

    public SceneObject? Environment => _environment;

    /// <summary>The injection context that owns the module: its scene context or object context.</summary>
    [Inject(Optional = true)] public SceneContext? SceneContext { get; private set; }

    [Inject(Optional = true)] public ObjectContext? ObjectContext { get; private set; }

    public Behaviour? Context => (Behaviour?)ObjectContext ?? SceneContext;

    public override Type BaseClass => typeof(Module);

    protected override void OnInit() => ApplyState(IsShowed.CurrentValue);

    protected override void OnShow() => ApplyState(true);

    protected override void OnHide() => ApplyState(false);

    private void ApplyState(bool shown)
    {
        if (_camera is not null) _camera.enabled = shown;
        _environment?.SetActive(shown);
    }

    public override string ToString() => $"{sceneObject.name} ({GetType().Name})";
}
