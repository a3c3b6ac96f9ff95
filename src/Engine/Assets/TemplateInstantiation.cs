// An instance of a template built over several frames, a few objects a frame, that wakes whole when it is complete.
using Ruvon.Engine.Assets.Templates;
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Made by <see cref="ObjectTemplate.BeginInstantiate"/>. Each <see cref="Step"/> makes up to a given number of
/// objects under the instance's root, which stays inactive, so nothing wakes; the step after the last object sets
/// the fields, and the one after that injects the instance and lets it wake, as <see cref="ObjectTemplate.Instantiate(DiContainer, Transform?)"/>
/// does in one go. <see cref="Dispose"/> before then destroys what was built. Objects outside that destroy the unfinished
/// instance (a scene unload) end it the same way.
/// </summary>
public sealed class TemplateInstantiation : IDisposable
{
    private readonly DiContainer m_container;
    private CompiledTree.TreeBuilder? m_builder;
    private bool m_fieldsSet;

    internal TemplateInstantiation(CompiledTree tree, DiContainer container, Transform? parent)
    {
        m_container = container;
        m_builder = new CompiledTree.TreeBuilder(tree, parent, holdFirstRoot: true);
    }

    /// <summary>The instance's root once it is complete and awake.</summary>
    public SceneObject? Root { get; private set; }

    public bool IsComplete => Root is not null;

    /// <summary>Every object made and every field set: the next <see cref="Step"/> injects and wakes the instance.</summary>
    public bool IsReadyToWake => m_fieldsSet && m_builder is not null;

    /// <summary>False once disposed, failed or destroyed from outside before it was complete.</summary>
    public bool IsAlive => Root is not null || m_builder is not null;

    /// <summary>Makes up to <paramref name="objects"/> more objects, or sets the fields, or finishes the instance; true once it is complete.</summary>
    public bool Step(int objects)
    {
        if (Root is not null) return true;
        var builder = m_builder ?? throw new ObjectDisposedException(nameof(TemplateInstantiation));
        if (builder.Broken)
        {
            Dispose();
            throw new InvalidOperationException("The instance being built was destroyed before it was complete.");
        }
        try
        {
            if (!builder.AllObjectsMade)
            {
                builder.Objects(Math.Max(1, objects));
                return false;
            }
            if (!m_fieldsSet)
            {
                builder.Fields();
                m_fieldsSet = true;
                return false;
            }
            using (GameLoop.Current.Lifecycle.Suspend())
            {
                var root = builder.Roots[0];
                Contexts.ObjectContext.InjectInstance(root, m_container);
                builder.Release();
                Root = root;
            }
        }
        catch
        {
            Dispose();
            throw;
        }
        m_builder = null;
        return true;
    }

    /// <summary>Builds the rest at once.</summary>
    public SceneObject Complete()
    {
        while (!Step(int.MaxValue)) { }
        return Root!;
    }

    public void Dispose()
    {
        if (Root is not null || m_builder is null) return;
        m_builder.Destroy();
        m_builder = null;
    }
}
