// Base of the data models: single objects that own a storable record and load and save it through commands.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Storage;

public abstract class DataModel : IPersistence
{
    [Inject] private SaveDataCommand.Factory _saveDataCommandFactory = null!;
    [Inject] private LoadDataCommand.Factory _loadDataCommandFactory = null!;

    /// <summary>Used by the container, which fills the factories afterwards.</summary>
    protected DataModel()
    {
    }

    private protected DataModel(SaveDataCommand.Factory saveDataCommandFactory, LoadDataCommand.Factory loadDataCommandFactory)
    {
        _saveDataCommandFactory = saveDataCommandFactory;
        _loadDataCommandFactory = loadDataCommandFactory;
    }

    /// <summary>False until the first load; then whether that load stored the defaults first.</summary>
    public bool JustCreate { get; set; }

    public abstract object Persistence { get; set; }

    /// <summary>Writes the record now; the returned command has already completed.</summary>
    public virtual SaveDataCommand Save()
    {
        var command = _saveDataCommandFactory.Create(this);
        command.Execute();
        return command;
    }

    /// <summary>Loads the record now (storing the defaults first when nothing readable is stored).</summary>
    public virtual LoadDataCommand Load()
    {
        var command = GetLoader();
        command.Execute();
        return command;
    }

    /// <summary>True once a load made by <see cref="GetLoader"/> or <see cref="Load"/> has completed with success.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>A load command not yet executed, for the start-up sequence.</summary>
    public LoadDataCommand GetLoader()
    {
        var command = _loadDataCommandFactory.Create(this);
        command.Completed += (_, loaded) => IsLoaded |= loaded;
        return command;
    }

    /// <summary>Creates one <typeparamref name="T"/>, binds it under its class and under <see cref="DataModel"/>, and queues it for injection.</summary>
    public static T BindData<T>(DiContainer container) where T : DataModel => (T)BindData(container, typeof(T));

    /// <inheritdoc cref="BindData{T}(DiContainer)"/>
    public static DataModel BindData(DiContainer container, Type type)
    {
        if (!typeof(DataModel).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete data model.", nameof(type));
        var model = (DataModel)Activator.CreateInstance(type, nonPublic: true)!;
        container.Bind(type).FromInstance(model);
        container.Bind<DataModel>().FromInstance(model);
        container.QueueForInject(model);
        return model;
    }
}
