/*
 * Tags a GuiCommand as label or button, since both share one ordered list.
 */
namespace DollRunner.Platform;

public enum GuiCommandKind
{
    Label,
    Button,
}
