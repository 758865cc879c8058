/*
 * Names the two axes for a gradient; horizontal is the zero default.
 */
namespace Kup.App.Ui;

public enum GradientDirection
{
    horizontal = 0,
    vertical = 1,
}
