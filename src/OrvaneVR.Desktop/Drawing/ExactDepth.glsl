// Follows every program, whose own main is renamed, on a driver without clip control. There the fixed pipeline
// adds 1 to the clip depth, which rounds away all that a reversed float depth gains; so it is carried past that step.
#undef main

varying vec2 vClipDepth;

void main()
{
#ifdef VERTEX
    ProgramMain();
    vClipDepth = gl_Position.zw;
#else
    gl_FragDepth = vClipDepth.x / vClipDepth.y;
    ProgramMain();
    if (vClipDepth.x < 0.0)
        discard;
#endif
}
