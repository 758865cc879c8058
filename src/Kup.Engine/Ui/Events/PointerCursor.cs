namespace Kup.Engine.Ui;

/// <summary>The mouse cursor the interface asks for over what the pointer hovers.</summary>
public enum PointerCursor
{
    Arrow,

    /// <summary>Over a button, toggle, card or other interactable control.</summary>
    Hand,

    /// <summary>Over a text input.</summary>
    Text,
}
