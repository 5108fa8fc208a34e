namespace DollRunner.Platform;

/// <summary>A UI component told when a pointer goes down on its element (or on an element below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerData data);
}
