namespace OrvaneVR.Testing;

/// <summary>Works and reads panels as a user would: through the mouse, the main camera and the event system.</summary>
public static class Panels
{
    extension(TestWorld world)
    {
        /// <summary>Moves the mouse over a rect node, which may be outside the window but not behind the eye.</summary>
        /// <param name="x">From 0 at its left edge to 1 at its right.</param>
        /// <param name="y">From 0 at its bottom to 1 at its top.</param>
        public void PointAt(RectNode node, float x = 0.5f, float y = 0.5f)
        {
            node.Canvas!.LayOut();
            world.PointAt(node.PointToWorld(new Vector3(node.Rect.Min + node.Rect.Size * new Vector2(x, y), 0)));
        }

        public void PointAt(string path, float x = 0.5f, float y = 0.5f) =>
            world.PointAt((RectNode)world.Find(path), x, y);

        public void Click(string path, float x = 0.5f, float y = 0.5f)
        {
            world.PointAt(path, x, y);
            world.Click();
        }

        /// <summary>The text of a label, with its tags.</summary>
        public string TextOf(string path) => world.Find(path).Get<Label>()!.Text;

        /// <summary>The text of a label without its tags.</summary>
        public string WordsOf(string path) => System.Text.RegularExpressions.Regex.Replace(
            world.TextOf(path), "</?(b|color|size|voffset|noparse)(=[^>]*)?>", "").Replace('\u00A0', ' ');
    }
}
