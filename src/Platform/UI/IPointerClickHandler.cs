namespace DollRunner.Platform;

/// <summary>A UI component told when a pointer went down and came up on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerData data);
}
