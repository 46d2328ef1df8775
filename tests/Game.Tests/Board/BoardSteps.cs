using Client;

namespace Game.Tests.Board;

internal static class BoardSteps
{
    extension(GameLevel level)
    {
        /// <summary>The hero stands under its cell, put back at the drop height (physics may have moved it a little since).</summary>
        public void AssertAtHome(int cell)
        {
            var hero = level.HeroIn(cell)!;
            Assert.Same(level.BoardObject.Transform.GetChild(cell), hero.Transform.Parent);
            var local = hero.Transform.LocalPosition;
            Assert.Equal(0f, local.X, 0.01f);
            Assert.Equal(0f, local.Z, 0.01f);
            Assert.InRange(local.Y, 0f, UnitMB.CellOffset.Y);
        }
    }
}
