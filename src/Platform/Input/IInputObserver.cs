namespace DollRunner.Platform;

/// <summary>Hears the input a world's frame applies (see <see cref="InputState.Observer"/>).</summary>
public interface IInputObserver
{
    /// <summary>Called for each event in the order applied; <paramref name="submit"/> marks a main-button press, whose position means nothing.</summary>
    void Observe(in PointerEvent e, bool submit);
}
