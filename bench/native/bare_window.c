/* The C yardstick of the start-up figure: the bench's bare window, written against the libraylib.so
 * the C# binding ships, with the few functions it calls declared here. It opens the window as the
 * game does, prints "bare: first frame drawn" once its first frame is on screen, and closes after
 * the seconds given (0: at once). With --frame-times N it draws N frames more after the first, timing
 * each from its start to the end of its drawing (not the wait for the next refresh, as the game's
 * frames are timed), and prints "bare: N frames, median X ms, p99 Y ms, longest Z ms". With
 * --pictures K as well, each of those frames draws K pictures of their own (128 x 128, one texture
 * each, as the game's screens draw theirs) instead of the rectangle, and the batch goes to the driver
 * inside the timed span, as the game's does; the C heap is set up as the game sets it up (glibc), and
 * the driver readies the window's buffer for the next frame once a frame is shown, as the game has it
 * do (a software driver asks the X server for the window's size at the first drawing after a present). */
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#ifdef __GLIBC__
#include <malloc.h>
#endif

typedef struct Color { unsigned char r, g, b, a; } Color;
typedef struct Image { void *data; int width, height, mipmaps, format; } Image;
typedef struct Texture { unsigned int id; int width, height, mipmaps, format; } Texture;

void SetTraceLogLevel(int logLevel);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
int IsWindowReady(void);
void SetTargetFPS(int fps);
void BeginDrawing(void);
void ClearBackground(Color color);
void DrawRectangle(int x, int y, int width, int height, Color color);
void EndDrawing(void);
Image GenImageColor(int width, int height, Color color);
void UnloadImage(Image image);
Texture LoadTextureFromImage(Image image);
void DrawTexture(Texture texture, int x, int y, Color tint);
void rlDrawRenderBatchActive(void);
void rlSetTexture(unsigned int id);
void rlBegin(int mode);
void rlEnd(void);
void rlVertex2f(float x, float y);
int WindowShouldClose(void);
double GetTime(void);
void CloseWindow(void);

enum { LogWarning = 4, VSyncHint = 0x40, ResizableWindow = 0x4, PictureSide = 128, MostPictures = 256, RlQuads = 7 };

static Texture pictures[MostPictures];
static int picture_count;

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e3 + t.tv_nsec / 1e6;
}

static int by_value(const void *a, const void *b)
{
    double x = *(const double *)a, y = *(const double *)b;
    return x < y ? -1 : x > y;
}

static void draw(void)
{
    BeginDrawing();
    ClearBackground((Color){ 0, 0, 0, 255 });
    DrawRectangle(512, 232, 256, 256, (Color){ 255, 161, 0, 255 });
}

/* K pictures of their own, spread over the window, each a texture of its own. */
static void draw_pictures(void)
{
    BeginDrawing();
    ClearBackground((Color){ 0, 0, 0, 255 });
    for (int i = 0; i < picture_count; i++)
        DrawTexture(pictures[i], (i * 149) % (1280 - PictureSide), (i * 83) % (720 - PictureSide), (Color){ 255, 255, 255, 255 });
    rlDrawRenderBatchActive();
}

/* The pictures where there are any, else the rectangle. */
static void draw_frame(void)
{
    if (picture_count > 0)
        draw_pictures();
    else
        draw();
}

/* As the game sets up the C heap before its first thread: large blocks mapped on their own, one heap, its free end kept. */
static void set_up_heap(void)
{
#ifdef __GLIBC__
    mallopt(M_MMAP_THRESHOLD, 256 * 1024);
    mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
    mallopt(M_ARENA_MAX, 1);
#endif
}

/* A quad of no size, drawn once a frame is shown: the driver's question to the X server comes now. */
static void ready_next_frame(void)
{
    rlSetTexture(pictures[0].id);
    rlBegin(RlQuads);
    for (int i = 0; i < 4; i++)
        rlVertex2f(0, 0);
    rlEnd();
    rlSetTexture(0);
    rlDrawRenderBatchActive();
}

static void make_pictures(int k)
{
    picture_count = k < MostPictures ? k : MostPictures;
    for (int i = 0; i < picture_count; i++) {
        Image image = GenImageColor(PictureSide, PictureSide, (Color){ (unsigned char)(i * 37), (unsigned char)(255 - i * 11), 160, 220 });
        pictures[i] = LoadTextureFromImage(image);
        UnloadImage(image);
    }
}

/* The frames after the first, timed as the game times its own. */
static int frame_times(int n)
{
    double *ms = malloc(sizeof(double) * (size_t)n);
    if (ms == NULL)
        return 1;
    int done = 0;
    for (; done < n && !WindowShouldClose(); done++) {
        double start = now_ms();
        draw_frame();
        ms[done] = now_ms() - start;
        EndDrawing();
        if (picture_count > 0)
            ready_next_frame();
    }

    if (done == 0) {
        free(ms);
        return 1;
    }

    qsort(ms, (size_t)done, sizeof(double), by_value);
    printf("bare: %d frames, median %.3f ms, p99 %.3f ms, longest %.3f ms\n", done, ms[done / 2], ms[(int)(done * 0.99)], ms[done - 1]);
    free(ms);
    return 0;
}

int main(int argc, char **argv)
{
    int frames = argc >= 3 && strcmp(argv[1], "--frame-times") == 0 ? atoi(argv[2]) : 0;
    double seconds = argc == 3 && frames == 0 ? atof(argv[2]) : 0;
    int k = argc == 5 && frames > 0 && strcmp(argv[3], "--pictures") == 0 ? atoi(argv[4]) : 0;
    if (k > 0)
        set_up_heap();
    SetTraceLogLevel(LogWarning);
    SetConfigFlags(ResizableWindow | VSyncHint);
    InitWindow(1280, 720, "Crumbelo");
    if (!IsWindowReady()) {
        fprintf(stderr, "bare: the window could not be opened\n");
        return 5;
    }

    SetTargetFPS(60);
    if (k > 0)
        make_pictures(k);
    double start = GetTime();
    int first = 1;
    do {
        draw_frame();
        EndDrawing();
        if (first) {
            first = 0;
            printf("bare: first frame drawn\n");
            fflush(stdout);
        }
    } while (GetTime() - start < seconds && !WindowShouldClose());

    int status = frames > 0 ? frame_times(frames) : 0;
    CloseWindow();
    return status;
}
