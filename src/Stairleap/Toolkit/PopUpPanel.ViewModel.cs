namespace Stairleap.Toolkit;

public sealed partial class PopUpPanel
{
    /// <summary>What the dialog shows: a title, a message and its buttons in order. Copied on assignment.</summary>
    public struct ViewModel
    {
        public string Title;
        public string Message;
        public Button[] Buttons;

        /// <summary>One button: its caption and what a click runs (may be empty).</summary>
        public struct Button
        {
            public string Title;
            public Action? Callback;

            public Button(string title, Action? callback)
            {
                Title = title;
                Callback = callback;
            }
        }
    }
}
