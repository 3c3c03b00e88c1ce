using CrowdRun.Engine.Hosting;

namespace CrowdRun.Game.Authoring
{
    /// <summary>
    /// One level played headless by the pilot, from the command line: the level is a level id of the library
    /// or the path of a level file; the outcome is printed as one line.
    /// </summary>
    public static class LevelAutoplay
    {
        /// <summary>
        /// A plain id ("level-2") names a shipped level file; anything else must be the path of a ".json" file.
        /// Throws <see cref="LevelFileError"/> with the one message that says what is wrong.
        /// </summary>
        public static LevelDefinition Resolve(string level)
        {
            if (LevelFile.IsPlainId(level)) return LevelFile.Load(LevelFile.PathFor(level));
            string path = Path.GetFullPath(level);
            if (!string.Equals(Path.GetExtension(path), ".json", StringComparison.OrdinalIgnoreCase))
                throw new LevelFileError(Path.GetFileName(path), null, "(file)", "is neither a level id nor a .json level file");
            return LevelFile.Load(path);
        }

        /// <summary>
        /// Plays <paramref name="level"/> to its result at <paramref name="skill"/> in a fresh world seeded with
        /// <paramref name="seed"/> and writes the outcome line. Returns 0 when the level was played to a result,
        /// 1 when it could not be (a refused file, or no result within the frame budget).
        /// </summary>
        public static int Run(string level, float skill, int seed, TextWriter output, TextWriter error)
        {
            LevelDefinition definition;
            try
            {
                definition = Resolve(level);
            }
            catch (LevelFileError e)
            {
                error.WriteLine(e.Message);
                return 1;
            }
            World world = World.Create(seed);
            var host = new HeadlessHost(world);
            using AutoplaySession session = AutoplaySession.Start(world, definition, definition.Id, Mathf.Clamp01(skill));
            bool over = session.PlayToEnd(host);
            AutoplayOutcome outcome = session.Outcome();
            if (!over || !outcome.Decided)
            {
                error.WriteLine($"level {definition.Id}: no result within {AutoplaySession.DefaultFrameBudget} frames");
                return 1;
            }
            output.WriteLine(outcome.Line);
            return 0;
        }
    }
}
