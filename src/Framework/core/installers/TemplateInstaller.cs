using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>
/// An installer component that binds a service living on an object template: the component found on a new
/// instance of the template, under all its interfaces and its own class, created at once.
/// </summary>
public abstract class TemplateInstaller : Behaviour, IInstaller
{
    [Inject] protected DiContainer Container { get; private set; } = null!;

    public abstract void InstallBindings();

    protected void BindTemplate(IObjectTemplate template, Type componentType) => BindTemplate(Container, template, componentType);

    public static void BindTemplate(DiContainer container, IObjectTemplate template, Type componentType)
    {
        container.BindInterfacesAndSelfTo(componentType)
            .FromNewTemplate(c =>
            {
                var instance = template.Instantiate(c);
                return (object?)instance.GetComponentInChildren(componentType, includeInactive: true)
                    ?? throw new InvalidOperationException($"The template '{template.name}' has no {componentType.Name} component.");
            })
            .AsSingle()
            .NonLazy();
    }
}

/// <summary>A template installer for a component of type <typeparamref name="T"/>, set on the installer.</summary>
public abstract class TemplateInstaller<T> : TemplateInstaller where T : Component
{
    [Ruvon.Engine.SerializeField] protected IObjectTemplate? m_template;

    public IObjectTemplate? Template
    {
        get => m_template;
        set => m_template = value;
    }

    public override void InstallBindings()
    {
        if (m_template is null) throw new InvalidOperationException($"{GetType().Name} has no template set.");
        BindTemplate(m_template, typeof(T));
    }
}
