/*
 * Lists the horizontal alignments for a Text element, which defaults to Center.
 */
using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

public enum TextAlign { Left, Center, Right }
