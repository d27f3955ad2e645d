namespace Stairleap.Engine;

/// <summary>Draws the contents of a window; cache the delegate, a new one each frame allocates.</summary>
public delegate void GuiWindowFunction(int windowId);
