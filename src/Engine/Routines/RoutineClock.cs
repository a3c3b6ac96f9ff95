namespace Ruvon.Engine.Routines;

/// <summary>The times a routine's waits are measured against, read from the loop once per phase.</summary>
internal struct RoutineClock
{
    public int Frame;
    public double GameTime;
    public double RealTime;
    public bool InFixedStep;
}
