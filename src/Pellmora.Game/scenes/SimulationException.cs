namespace Pellmora.Game.Scenes;

/// <summary>A simulation that cannot go on, with a one-line reason for the command line.</summary>
public sealed class SimulationException : Exception
{
    public SimulationException()
    {
    }

    public SimulationException(string message)
        : base(message)
    {
    }

    public SimulationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
