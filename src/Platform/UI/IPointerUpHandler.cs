namespace DollRunner.Platform;

/// <summary>A UI component told when a pointer that went down on it comes up, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerData data);
}
