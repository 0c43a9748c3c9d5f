/*
 * A new kind needs handling in both drawers: FigureRenderer draws unlisted kinds as rings,
 * FigureDrawing as plain boxes.
 */
namespace Velkar.Engine;

public enum FigureShapeKind { Ellipse, Box, Ring }
