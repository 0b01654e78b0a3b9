/*
 * A disk that fails now and then, for the fault campaign: preloaded into the game, it makes open, read, pread,
 * pwrite and fsync fail with EIO at random, only on files under one folder (the data directory), so the runtime,
 * the content and the system's own files read as usual.
 *
 *   BRIXVALE_FAULT_DIR    the folder whose files fail (required; nothing fails without it)
 *   BRIXVALE_FAULT_RATE   chance that one call fails, 0 to 1 (default 0)
 *   BRIXVALE_FAULT_SEED   seed of the draws (default 1); the same seed fails the same call numbers
 *   BRIXVALE_FAULT_CALLS  which calls may fail, comma-separated from open,read,pread,pwrite,fsync (default all)
 *   BRIXVALE_FAULT_COUNT  file to which the process appends "calls failed" when it exits (optional)
 *
 * Built by fault_campaign.py with the system compiler: cc -shared -fPIC -O2 -o faultfs.so faultfs.c -ldl
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <stdarg.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/types.h>
#include <unistd.h>

enum { CALL_OPEN = 1, CALL_READ = 2, CALL_PREAD = 4, CALL_PWRITE = 8, CALL_FSYNC = 16 };

#define MAX_FDS 65536

static char dir[4096];
static size_t dir_len;
static double rate;
static uint64_t seed = 1;
static unsigned calls = CALL_OPEN | CALL_READ | CALL_PREAD | CALL_PWRITE | CALL_FSYNC;
static unsigned char watched[MAX_FDS];
static uint64_t drawn;
static uint64_t failed;

static uint64_t mix(uint64_t x)
{
    x += 0x9e3779b97f4a7c15ull;
    x = (x ^ (x >> 30)) * 0xbf58476d1ce4e5b9ull;
    x = (x ^ (x >> 27)) * 0x94d049bb133111ebull;
    return x ^ (x >> 31);
}

__attribute__((constructor)) static void setup(void)
{
    const char *d = getenv("BRIXVALE_FAULT_DIR");
    if (d && *d && strlen(d) < sizeof dir) {
        strcpy(dir, d);
        dir_len = strlen(dir);
        while (dir_len > 1 && dir[dir_len - 1] == '/') dir[--dir_len] = 0;
    }
    const char *r = getenv("BRIXVALE_FAULT_RATE");
    if (r) rate = atof(r);
    const char *s = getenv("BRIXVALE_FAULT_SEED");
    if (s) seed = strtoull(s, NULL, 10);
    const char *c = getenv("BRIXVALE_FAULT_CALLS");
    if (c) {
        calls = 0;
        if (strstr(c, "open")) calls |= CALL_OPEN;
        if (strstr(c, "pread")) calls |= CALL_PREAD;
        if (strstr(c, "pwrite")) calls |= CALL_PWRITE;
        if (strstr(c, "fsync")) calls |= CALL_FSYNC;
        /* "read" on its own, not the one inside "pread" */
        for (const char *p = strstr(c, "read"); p; p = strstr(p + 1, "read"))
            if (p == c || p[-1] != 'p') calls |= CALL_READ;
    }
}

__attribute__((destructor)) static void report(void)
{
    const char *path = getenv("BRIXVALE_FAULT_COUNT");
    if (!path || !*path) return;
    FILE *f = fopen(path, "a");
    if (!f) return;
    fprintf(f, "%llu\n", (unsigned long long)__atomic_load_n(&failed, __ATOMIC_RELAXED));
    fclose(f);
}

static int fails(unsigned call)
{
    if (!(calls & call) || rate <= 0) return 0;
    uint64_t n = __atomic_fetch_add(&drawn, 1, __ATOMIC_RELAXED);
    double u = (double)(mix(seed * 0x100000001b3ull ^ n) >> 11) / 9007199254740992.0;
    if (u >= rate) return 0;
    __atomic_fetch_add(&failed, 1, __ATOMIC_RELAXED);
    errno = EIO;
    return 1;
}

static int in_dir(const char *path)
{
    return dir_len > 0 && path && strncmp(path, dir, dir_len) == 0 && (path[dir_len] == '/' || path[dir_len] == 0);
}

static int is_watched(int fd)
{
    return fd >= 0 && fd < MAX_FDS && watched[fd];
}

static void watch(int fd, int on)
{
    if (fd >= 0 && fd < MAX_FDS) watched[fd] = (unsigned char)on;
}

#define REAL(name) \
    static __typeof__(&name) real; \
    if (!real) real = (__typeof__(&name))dlsym(RTLD_NEXT, #name)

static mode_t mode_of(int flags, va_list ap)
{
    return (flags & (O_CREAT | O_TMPFILE)) ? (mode_t)va_arg(ap, int) : 0;
}

int open(const char *path, int flags, ...)
{
    REAL(open);
    va_list ap;
    va_start(ap, flags);
    mode_t mode = mode_of(flags, ap);
    va_end(ap);
    int mine = in_dir(path);
    if (mine && fails(CALL_OPEN)) return -1;
    int fd = real(path, flags, mode);
    watch(fd, mine);
    return fd;
}

int open64(const char *path, int flags, ...)
{
    REAL(open64);
    va_list ap;
    va_start(ap, flags);
    mode_t mode = mode_of(flags, ap);
    va_end(ap);
    int mine = in_dir(path);
    if (mine && fails(CALL_OPEN)) return -1;
    int fd = real(path, flags, mode);
    watch(fd, mine);
    return fd;
}

int openat(int dirfd, const char *path, int flags, ...)
{
    REAL(openat);
    va_list ap;
    va_start(ap, flags);
    mode_t mode = mode_of(flags, ap);
    va_end(ap);
    int mine = path[0] == '/' && in_dir(path);
    if (mine && fails(CALL_OPEN)) return -1;
    int fd = real(dirfd, path, flags, mode);
    watch(fd, mine);
    return fd;
}

int openat64(int dirfd, const char *path, int flags, ...)
{
    REAL(openat64);
    va_list ap;
    va_start(ap, flags);
    mode_t mode = mode_of(flags, ap);
    va_end(ap);
    int mine = path[0] == '/' && in_dir(path);
    if (mine && fails(CALL_OPEN)) return -1;
    int fd = real(dirfd, path, flags, mode);
    watch(fd, mine);
    return fd;
}

int close(int fd)
{
    REAL(close);
    watch(fd, 0);
    return real(fd);
}

ssize_t read(int fd, void *buf, size_t count)
{
    REAL(read);
    if (is_watched(fd) && fails(CALL_READ)) return -1;
    return real(fd, buf, count);
}

ssize_t pread(int fd, void *buf, size_t count, off_t offset)
{
    REAL(pread);
    if (is_watched(fd) && fails(CALL_PREAD)) return -1;
    return real(fd, buf, count, offset);
}

ssize_t pread64(int fd, void *buf, size_t count, off64_t offset)
{
    REAL(pread64);
    if (is_watched(fd) && fails(CALL_PREAD)) return -1;
    return real(fd, buf, count, offset);
}

ssize_t pwrite(int fd, const void *buf, size_t count, off_t offset)
{
    REAL(pwrite);
    if (is_watched(fd) && fails(CALL_PWRITE)) return -1;
    return real(fd, buf, count, offset);
}

ssize_t pwrite64(int fd, const void *buf, size_t count, off64_t offset)
{
    REAL(pwrite64);
    if (is_watched(fd) && fails(CALL_PWRITE)) return -1;
    return real(fd, buf, count, offset);
}

int fsync(int fd)
{
    REAL(fsync);
    if (is_watched(fd) && fails(CALL_FSYNC)) return -1;
    return real(fd);
}

int fdatasync(int fd)
{
    REAL(fdatasync);
    if (is_watched(fd) && fails(CALL_FSYNC)) return -1;
    return real(fd);
}
